using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Editor;

/// <summary>The editor's window opens on a level, draws the arena and the panel, and logs no problem.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("marchline-edit-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayFact]
    public void The_editor_opens_a_level_and_draws_its_floor_and_panel_without_a_warning()
    {
        var picture = Path.Combine(folder, "editor.png");

        var result = MarchlineProcess.Run("edit", "--level", "3", "--frames", "3", "--screenshot", picture, "--width", "1280", "--height", "720");

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Empty(result.WarningLines);
        var shot = Screenshot.Load(picture);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // The floor's own colour (#8C9E6A) fills the open ground left of the boulder; the panel on the right is dark.
        Assert.True(shot.Fraction(0.2, 0.7, 0.24, 0.78, (r, g, b) => Math.Abs(r - 0x8C) < 12 && Math.Abs(g - 0x9E) < 12 && Math.Abs(b - 0x6A) < 12) > 0.5);
        Assert.True(shot.Fraction(0.8, 0.9, 0.99, 0.99, (r, g, b) => r < 40 && g < 40 && b < 50) > 0.8);
    }

    [Fact]
    public void A_level_the_catalogue_does_not_have_is_refused_before_any_window()
    {
        var result = MarchlineProcess.Run("edit", "--level", "999");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("edit: cannot open level 999", result.Errors, StringComparison.Ordinal);
    }
}
