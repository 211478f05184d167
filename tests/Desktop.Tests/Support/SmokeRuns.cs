using Marchline.Desktop.Showcase;
using Xunit;

namespace Marchline.Desktop.Tests.Support;

/// <summary>
/// What the window smoke test runs, in one place: every scene the executable can be asked to
/// show. A scene or level the game ships belongs here too, as the options that open it.
/// </summary>
public static class SmokeRuns
{
    /// <summary>Each run as its name and the options that open it.</summary>
    public static TheoryData<string, string[]> All
    {
        get
        {
            var runs = new TheoryData<string, string[]>();
            foreach (var name in BuiltInScenes.Names)
            {
                runs.Add($"scene {name}", ["--scene", name]);
            }

            // The play scene on every level of the shipped catalogue.
            for (var i = 0; i < ShippedLevels(); i++)
            {
                runs.Add($"play level {i + 1}", ["--level", $"{i + 1}"]);
            }

            return runs;
        }
    }

    private static int ShippedLevels()
    {
        var catalogue = Path.Combine(AppContext.BaseDirectory, "content", "catalogue.json");
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(catalogue));
        return document.RootElement.GetProperty("levels").GetArrayLength();
    }
}
