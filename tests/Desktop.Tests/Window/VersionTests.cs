/*
 * Covers the version at two levels: AppVersion.Parse on fixed strings, and the line the executable
 * prints for `--version`, compared with AppVersion.Current and the assembly's own number.
 */
using Marchline.Desktop.Options;
using Marchline.Desktop.Tests.Support;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>The version a build was given, as the executable reports it.</summary>
public sealed class VersionTests
{
    /// <summary>
    /// The cases fix the edges: a 40-character commit is cut to 12, a shorter one stays whole, a
    /// "+" with nothing after it gives no commit, and surrounding white space is dropped.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+ce8d49eb6edfabc572ba50ef7af1aa124e986ac4", "0.1.0", "ce8d49eb6edf", "marchline 0.1.0 (commit ce8d49eb6edf)")]
    [InlineData("0.1.0", "0.1.0", null, "marchline 0.1.0")]
    [InlineData("1.2.0-beta.3+abc", "1.2.0-beta.3", "abc", "marchline 1.2.0-beta.3 (commit abc)")]
    [InlineData("2.0.0+", "2.0.0", null, "marchline 2.0.0")]
    [InlineData(" 3.1.4 \n", "3.1.4", null, "marchline 3.1.4")]
    public void The_informational_version_splits_into_the_number_and_the_commit(string informational, string number, string? commit, string line)
    {
        var version = AppVersion.Parse(informational);

        Assert.Equal(number, version.Number);
        Assert.Equal(commit, version.Commit);
        Assert.Equal(line, version.Line);
        Assert.Equal($"Marchline {number}", version.Title);
    }

    [Fact]
    public void Version_prints_the_builds_own_version_alone_without_a_display()
    {
        var result = MarchlineProcess.Run(new MarchlineProcess.Settings { Environment = new Dictionary<string, string?> { ["DISPLAY"] = null } }, "--version");

        Assert.Equal(0, result.ExitCode);
        Assert.Equal("", result.Errors);
        // Exactly one non-empty line is allowed; a carriage return left by the split is trimmed
        // before comparing.
        var line = Assert.Single(result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(AppVersion.Current.Line, line.TrimEnd('\r'));

        // One Version property feeds both: the assembly's version and the number shown.
        var assembly = typeof(AppVersion).Assembly.GetName().Version!;
        // Only the first three parts are compared, and only as a prefix, so a suffix such as
        // "-beta.3 (commit abc)" may follow.
        Assert.StartsWith($"marchline {assembly.Major}.{assembly.Minor}.{assembly.Build}", line);
    }
}
