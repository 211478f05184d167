using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The command line of the real executable; none of these cases opens a window.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--width", "abc")]
    [InlineData("--width", "100")]
    [InlineData("--height", "200")]
    [InlineData("--width", "100000")]
    [InlineData("--height", "16385")]
    [InlineData("--width", "-1", "--height", "0")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--bench-render", "0")]
    [InlineData("--level", "-1")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--no-such-option")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "2", "--screenshot", "shot.bmp")]

    // A file where the folder should be: relative to the working folder, which holds the binary.
    [InlineData("--frames", "2", "--preferences", "marchline.dll")]
    public void BadOptionsPrintTheUsageErrorAndExitNonZero(params string[] args)
    {
        var result = MarchlineProcess.Run(args);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("Usage:", result.Output + result.Errors);
        Assert.False(string.IsNullOrWhiteSpace(result.Errors), "the reason goes to standard error");
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var result = MarchlineProcess.Run("--help");

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--width", "--height", "--fullscreen", "--level", "--reset-progress", "--preferences", "--frames", "--screenshot", "--seed", "--scene", "--bench-render" })
        {
            Assert.Contains(option, result.Output);
        }
    }

    [Fact]
    public void WithoutADisplayTheWindowRefusesClearlyInsteadOfCrashing()
    {
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        var previousWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var result = MarchlineProcess.Run("--frames", "2");

            Assert.Equal(3, result.ExitCode);
            Assert.Contains("no display", result.Errors);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", previous);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", previousWayland);
        }
    }
}
