namespace Marchline.Desktop.Options;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    /// <summary>Largest side the command line accepts: the display server's coordinates and common GL texture limits end near here.</summary>
    public const int MaximumSize = 16384;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Start level (index into the level list), or null for the stored progress.</summary>
    public int? Level { get; init; }

    public bool ResetProgress { get; init; }

    /// <summary>Folder of the stored preferences, or null for the user's config folder.</summary>
    public string? PreferencesDirectory { get; init; }

    /// <summary>Run this many frames of exactly 1/60 s, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written after the last frame of a <see cref="Frames"/> run.</summary>
    public string? Screenshot { get; init; }

    public int? Seed { get; init; }

    /// <summary>A built-in scene by name instead of the game.</summary>
    public string? Scene { get; init; }

    /// <summary>The content folder named on the command line, or null for the one next to the binaries.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Print the catalogue and the content's problems instead of opening the window.</summary>
    public bool ListLevels { get; init; }

    /// <summary>Stand-ins drawn by the render benchmark; null runs the game.</summary>
    public int? BenchRender { get; init; }

    /// <summary>A bot that plays one level in the window, or null.</summary>
    public string? Bot { get; init; }

    /// <summary>Replay file to save a mouse-played level to, or null.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to show, or null.</summary>
    public string? Replay { get; init; }

    /// <summary>--bench-render draws the real play scene in mid-battle instead of the stand-in crowd.</summary>
    public bool BenchMatch { get; init; }

    /// <summary>The scripted match counts what each frame allocates and prints it at the end.</summary>
    public bool BenchAllocation { get; init; }

    /// <summary>With a bot, recording or replay: time each frame of the match and print the figures at the end.</summary>
    public bool BenchFrames { get; init; }
}
