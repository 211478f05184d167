using Marchline.Desktop.Tests.Support;
using Marchline.Engine.Platform;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>Where the window's log lines go: the log file in the data folder, and the console's two streams.</summary>
public sealed class LogOutputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder of its own; the constructor
    /// creates it and Dispose deletes it with all that the run left there.
    /// </summary>
    private readonly string home = Path.Combine(Path.GetTempPath(), "marchline-log-" + Guid.NewGuid().ToString("N"));

    public LogOutputTests() => Directory.CreateDirectory(home);

    public void Dispose() => Directory.Delete(home, recursive: true);

    [DisplayFact]
    public void Each_run_writes_the_log_file_in_the_data_folder_and_keeps_the_previous_runs_file()
    {
        var settings = new MarchlineProcess.Settings { Home = home };
        var folder = Path.Combine(home, "data", "marchline");

        var first = MarchlineProcess.Run(settings, "--scene", "showcase", "--frames", "2", "--preferences", home, "--level", "2");
        var second = MarchlineProcess.Run(settings, "--scene", "showcase", "--frames", "2", "--preferences", home, "--level", "3");

        Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));
        var current = File.ReadAllLines(Path.Combine(folder, FileLogSink.FileName));
        var previous = File.ReadAllLines(Path.Combine(folder, FileLogSink.PreviousFileName));
        Assert.Single(current, l => l.Contains("INFO  Marchline started", StringComparison.Ordinal));
        Assert.Single(previous, l => l.Contains("INFO  Marchline started", StringComparison.Ordinal));

        // Every line the console showed is in the file too, warnings included.
        foreach (var line in second.Lines)
        {
            var text = line.Replace("[warning] ", "", StringComparison.Ordinal).Replace("[error] ", "", StringComparison.Ordinal);
            Assert.Contains(current, l => l.EndsWith(text, StringComparison.Ordinal));
        }
    }

    [DisplayFact]
    public void A_data_folder_that_cannot_be_written_costs_the_log_file_and_one_warning_but_not_the_run()
    {
        var blocker = Path.Combine(home, "blocker");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var settings = new MarchlineProcess.Settings { Home = home, Environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = blocker } };

        var result = MarchlineProcess.Run(settings, "--scene", "showcase", "--frames", "2", "--preferences", home);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Contains("log file", Assert.Single(result.WarningLines), StringComparison.Ordinal);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }

    [DisplayFact]
    public void Warnings_and_errors_go_to_standard_error_and_the_sound_systems_noise_is_one_line_at_most()
    {
        // A preferences file of an odd kind makes one warning; a folder for screenshots that is a file makes one error.
        Directory.CreateDirectory(Path.Combine(home, "prefs"));
        File.WriteAllText(Path.Combine(home, "prefs", "preferences.json"), "{\"flag\": true}");
        File.WriteAllText(Path.Combine(home, "blocker"), "");

        // The machine's own sound setup: without a sound card the sound systems print dozens of lines of their own.
        var result = MarchlineProcess.Run(
            new MarchlineProcess.Settings { Home = home, SilentSoundDevice = false },
            "--scene", "showcase", "--frames", "2", "--preferences", Path.Combine(home, "prefs"), "--screenshot", Path.Combine(home, "blocker", "shot.png"));

        Assert.Equal(1, result.ExitCode);
        Assert.DoesNotContain("[warning]", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", result.Output, StringComparison.Ordinal);
        var errors = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(errors, l => l.StartsWith("[warning] Preferences file", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("[error] Cannot write a screenshot", StringComparison.Ordinal));

        // Only the log's own lines: nothing the sound systems or the window library print themselves.
        Assert.All(errors, l => Assert.True(l.StartsWith("[warning] ", StringComparison.Ordinal) || l.StartsWith("[error] ", StringComparison.Ordinal), l));
        Assert.All(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.DoesNotContain("ALSA", l, StringComparison.Ordinal));
        Assert.True(result.Lines.Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) && !l.StartsWith("Marchline started", StringComparison.Ordinal)) <= 1);
    }
}
