/*
 * Checks how the program answers its command line: usage errors, switches, help, and the refusal
 * to start without a display. Three of the tests run the executable through MarchlineProcess and
 * judge its exit code and output. The other two parse in process with a stub handler in place of
 * the window, which lets them read the exact message or the parsed options. Exit code 1 stands for
 * a usage error, 3 for a missing display and 0 for success.
 */
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The command line of the real executable; none of these cases opens a window.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The rows hold bad combinations as well as bad values: --screenshot shot.png fails for want
    /// of --frames, and the rows after it give --frames 2 so that only the path is at fault.
    /// --level counts from 1, so 0 is refused like -1.
    /// </summary>
    [Theory]
    [InlineData("--width", "abc")]
    [InlineData("--width", "100")]
    [InlineData("--height", "200")]
    [InlineData("--width", "100000")]
    [InlineData("--height", "16385")]
    [InlineData("--width", "-1", "--height", "0")]
    [InlineData("--width")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "1.5")]
    [InlineData("--bench-render", "0")]
    [InlineData("--bench-render", "200000")]
    [InlineData("--level", "-1")]
    [InlineData("--level", "0")]
    [InlineData("--level", "x")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--no-such-option")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--frames", "2", "--screenshot", "shot.bmp")]
    [InlineData("--frames", "2", "--screenshot", "")]
    [InlineData("--frames", "2", "--screenshot", " ")]
    [InlineData("--frames", "2", "--preferences", "")]
    [InlineData("--preferences", "")]
    [InlineData("--content", "")]
    [InlineData("--content", "no-such-content-folder")]
    [InlineData("--list-levels", "--content", "marchline.dll")]
    [InlineData("--bench-alloc", "--frames", "2")]

    // A file where the folder should be: relative to the working folder, which holds the binary.
    [InlineData("--frames", "2", "--preferences", "marchline.dll")]
    public void Bad_options_print_the_usage_error_in_plain_words_and_exit_non_zero(params string[] args)
    {
        var result = MarchlineProcess.Run(args);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Usage:", result.Output + result.Errors);
        Assert.False(string.IsNullOrWhiteSpace(result.Errors), "the reason goes to standard error");
        CommandLineText.AssertPlain(result.Output + result.Errors);
    }

    /// <summary>
    /// The first string is text the error must contain, the rest is the command line. 2147483648 is
    /// one past the largest int and must come back as typed. In the last row the argument holds a
    /// real escape character and the expected text its six-character spelling, so the message has
    /// to print it escaped.
    /// </summary>
    [Theory]
    [InlineData("--frames must be from 1 to 2147483647, not 2147483648.", "--frames", "2147483648")]
    [InlineData("--level must be from 1 to 2147483647, not 99999999999.", "--level", "99999999999")]
    [InlineData("--fullscreen is a switch: give it alone, or with true, false, yes or no; not \"maybe\".", "--fullscreen", "maybe")]
    [InlineData("--list-levels is a switch: give it alone, or with true, false, yes or no; not \"\\u001b[2J\".", "--list-levels", "\u001b[2J")]
    public void A_value_outside_what_an_option_takes_says_what_it_takes(string expected, params string[] args)
    {
        var errors = new StringWriter();

        // The stub returns 0, so an exit code of 1 can only come from the parsing and its checks.
        var exit = Program.BuildCommand(_ => 0).Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = errors });

        Assert.Equal(1, exit);
        Assert.Contains(expected, errors.ToString());
    }

    /// <summary>
    /// With nothing after it the switch means on. In the last row --frames must be read as the next
    /// option, not as the switch's value.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "yes")]
    [InlineData(true, "true")]
    [InlineData(true, "YES")]
    [InlineData(false, "no")]
    [InlineData(false, "false")]
    [InlineData(true, "--frames", "2")]
    public void Fullscreen_is_a_switch_that_also_takes_yes_or_no(bool expected, params string[] rest)
    {
        Options.DesktopOptions? seen = null;

        var exit = Program.BuildCommand(o =>
        {
            seen = o;
            return 0;
        }).Parse(["--fullscreen", .. rest]).Invoke(new System.CommandLine.InvocationConfiguration { Output = new StringWriter(), Error = new StringWriter() });

        Assert.Equal(0, exit);
        // Still null if the handler was not reached, even with exit code 0.
        Assert.NotNull(seen);
        Assert.Equal(expected, seen.Fullscreen);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var result = MarchlineProcess.Run("--help");

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--width", "--height", "--fullscreen", "--level", "--reset-progress", "--preferences", "--frames", "--screenshot", "--seed", "--scene", "--bench-render", "--bench-alloc", "--content", "--list-levels" })
        {
            Assert.Contains(option, result.Output);
        }
    }

    // Set, but naming no display server that answers (the window library would segfault on it), or only a
    // Wayland session, which the window library cannot speak to without its X server.
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":4321")]
    [InlineData("garbage")]
    public void Without_a_display_the_window_refuses_in_one_line_and_exits_with_three(string? display)
    {
        var settings = new MarchlineProcess.Settings
        {
            Environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "wayland-0" },
        };

        // A bounded run and the render benchmark both need a window, so each must refuse the same
        // way.
        foreach (var args in new[] { new[] { "--frames", "2" }, ["--bench-render", "10"] })
        {
            var result = MarchlineProcess.Run(settings, args);

            Assert.Equal(3, result.ExitCode);
            var line = Assert.Single(result.Lines);
            Assert.Contains("no display", line);
            Assert.Equal(line, result.Errors.Trim());
        }
    }
}
