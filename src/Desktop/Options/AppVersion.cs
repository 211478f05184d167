using System.Reflection;

namespace Marchline.Desktop.Options;

/// <summary>
/// The version this build was given (the one <c>Version</c> property of the build, e.g.
/// <c>dotnet publish -p:Version=0.2.0</c>), as the assembly's informational version carries it,
/// and the source commit the build tools append after a <c>+</c>.
/// </summary>
internal sealed record AppVersion(string Number, string? Commit)
{
    /// <summary>Characters of the commit shown; enough to find it.</summary>
    public const int CommitLength = 12;

    /// <summary>The running executable's version.</summary>
    public static AppVersion Current { get; } = Parse(
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0");

    /// <summary>The window's title: the game's name and the version.</summary>
    public string Title => $"Marchline {Number}";

    /// <summary>What <c>marchline --version</c> prints: the version, then the commit when the build knew it.</summary>
    public string Line => Commit is null ? $"marchline {Number}" : $"marchline {Number} (commit {Commit})";

    /// <summary>Splits an informational version such as <c>0.1.0+3f2a…</c> into the number and the commit's first characters.</summary>
    public static AppVersion Parse(string informational)
    {
        var text = informational.Trim();
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return new AppVersion(text, null);
        }

        var commit = text[(plus + 1)..];
        return new AppVersion(text[..plus], commit.Length == 0 ? null : commit[..Math.Min(commit.Length, CommitLength)]);
    }
}
