/*
 * Starts the executable once for each entry of SmokeRuns.All, limits it to 30 frames, and requires
 * exit code 0 with no error or warning lines. Each run gets a preferences folder of its own, so
 * runs share no settings.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Every scene the executable shows runs in the real window for a few frames without one error or warning line.</summary>
public sealed class SmokeTests
{
    [DisplayTheory]
    [MemberData(nameof(SmokeRuns.All), MemberType = typeof(SmokeRuns))]
    public void Runs_clean_for_a_few_frames(string name, string[] options)
    {
        var folder = Path.Combine(Path.GetTempPath(), "marchline-smoke-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = MarchlineProcess.Run([.. options, "--frames", "30", "--preferences", folder]);

            var report = $"{name}: exit {result.ExitCode}\n{result.Output}\n{result.Errors}";
            Assert.True(result.ExitCode == 0, report);
            Assert.True(result.ErrorLines.Count == 0, report);
            Assert.True(result.WarningLines.Count == 0, report);
        }
        finally
        {
            // The test never creates the folder itself, and deleting a missing one would throw and
            // hide the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
