using System.Globalization;
using System.Numerics;
using System.Reflection;
using Marchline.Engine.Input;

/// <summary>
/// A recorded match: the game version and level it was played on, the seed, the screen its
/// points belong to, the frame it ended on, every pointer event with its frame and every key the
/// player pressed (speed changes) with its frame. Plain text, one item a line, floats written so
/// they read back bit for bit; a file without key lines (written before keys were kept) reads as
/// a match with no key pressed.
/// </summary>
public sealed record ReplayFile
{
    /// <summary>The first line of every replay file.</summary>
    public const string Magic = "marchline replay 1";

    /// <summary>This build's version; a replay plays only on the version that recorded it.</summary>
    public static string CurrentVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    public required string Version { get; init; }

    public required int Level { get; init; }

    public required string LevelName { get; init; }

    /// <summary>Hash of the level's file as it was recorded (sixteen hexadecimal digits).</summary>
    public required string LevelFingerprint { get; init; }

    public required int Seed { get; init; }

    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>The number of frames the recorded run had stepped when it stopped.</summary>
    public required long EndFrame { get; init; }

    public required IReadOnlyList<PointerEvent> Events { get; init; }

    /// <summary>The keys pressed, in the order they were pressed.</summary>
    public IReadOnlyList<PlayKeyEvent> Keys { get; init; } = [];

    public void Save(string path)
    {
        using var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        Write(writer);
    }

    public void Write(TextWriter writer)
    {
        var c = CultureInfo.InvariantCulture;
        writer.WriteLine(Magic);
        writer.WriteLine("version " + Version);
        writer.WriteLine(string.Create(c, $"level {Level} {LevelFingerprint} {LevelName}"));
        writer.WriteLine(string.Create(c, $"seed {Seed}"));
        writer.WriteLine(string.Create(c, $"screen {ScreenWidth} {ScreenHeight}"));
        writer.WriteLine(string.Create(c, $"end {EndFrame}"));
        foreach (var e in Events)
        {
            var kind = e.Kind switch { PointerEventKind.Press => 'p', PointerEventKind.Move => 'm', _ => 'r' };
            writer.WriteLine(string.Create(c, $"{kind} {e.Frame} {e.Position.X:R} {e.Position.Y:R}"));
        }

        foreach (var k in Keys)
        {
            writer.WriteLine(string.Create(c, $"k {k.Frame} {k.Key.ToString().ToLowerInvariant()}"));
        }
    }

    /// <summary>Reads a replay; a file that is missing or not a replay gives null and one line saying why.</summary>
    public static ReplayFile? Load(string path, out string error)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the replay: {e.Message}";
            return null;
        }

        return Parse(path, lines, out error);
    }

    public static ReplayFile? Parse(string name, IReadOnlyList<string> lines, out string error)
    {
        var c = CultureInfo.InvariantCulture;
        string Fail(int line, string why) => $"{name} line {line + 1}: {why}";

        if (lines.Count == 0 || lines[0].Trim() != Magic)
        {
            error = $"{name}: not a replay file (its first line is not \"{Magic}\").";
            return null;
        }

        if (lines.Count < 6)
        {
            error = $"{name}: the replay ends inside its header.";
            return null;
        }

        string? Field(int line, string key)
        {
            var text = lines[line];
            return text.StartsWith(key + " ", StringComparison.Ordinal) ? text[(key.Length + 1)..] : null;
        }

        var version = Field(1, "version");
        var level = Field(2, "level")?.Split(' ', 3);
        var seedText = Field(3, "seed");
        var screen = Field(4, "screen")?.Split(' ');
        var endText = Field(5, "end");
        if (version is null)
        {
            error = Fail(1, "expected \"version <text>\".");
            return null;
        }

        if (level is not { Length: 3 } || !int.TryParse(level[0], NumberStyles.None, c, out var levelIndex) || level[1].Length != 16)
        {
            error = Fail(2, "expected \"level <index> <fingerprint> <name>\".");
            return null;
        }

        if (seedText is null || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, c, out var seed))
        {
            error = Fail(3, "expected \"seed <integer>\".");
            return null;
        }

        if (screen is not { Length: 2 } || !int.TryParse(screen[0], NumberStyles.None, c, out var width) || !int.TryParse(screen[1], NumberStyles.None, c, out var height) || width < 1 || height < 1)
        {
            error = Fail(4, "expected \"screen <width> <height>\" in whole pixels.");
            return null;
        }

        if (endText is null || !long.TryParse(endText, NumberStyles.None, c, out var end))
        {
            error = Fail(5, "expected \"end <frame>\".");
            return null;
        }

        var events = new List<PointerEvent>(lines.Count - 6);
        var keys = new List<PlayKeyEvent>();
        for (var i = 6; i < lines.Count; i++)
        {
            var text = lines[i];
            if (text.Length == 0)
            {
                continue;
            }

            var parts = text.Split(' ');
            if (parts[0] == "k")
            {
                if (parts.Length != 3 || !long.TryParse(parts[1], NumberStyles.None, c, out var keyFrame)
                    || !Enum.TryParse<PlayKey>(parts[2], ignoreCase: true, out var key) || !Enum.IsDefined(key) || parts[2].Any(char.IsDigit))
                {
                    error = Fail(i, $"expected a key \"k <frame> <{string.Join('|', Enum.GetNames<PlayKey>().Select(n => n.ToLowerInvariant()))}>\".");
                    return null;
                }

                if (keyFrame > end || (keys.Count > 0 && keyFrame < keys[^1].Frame))
                {
                    error = Fail(i, $"frame {keyFrame} is out of order (keys go forward and end by frame {end}).");
                    return null;
                }

                keys.Add(new PlayKeyEvent(keyFrame, key));
                continue;
            }

            PointerEventKind? kind = parts[0] switch { "p" => PointerEventKind.Press, "m" => PointerEventKind.Move, "r" => PointerEventKind.Release, _ => null };
            if (kind is null || parts.Length != 4
                || !long.TryParse(parts[1], NumberStyles.None, c, out var frame)
                || !float.TryParse(parts[2], NumberStyles.Float, c, out var x) || !float.IsFinite(x)
                || !float.TryParse(parts[3], NumberStyles.Float, c, out var y) || !float.IsFinite(y))
            {
                error = Fail(i, "expected a pointer event \"p|m|r <frame> <x> <y>\".");
                return null;
            }

            if (frame > end || (events.Count > 0 && frame < events[^1].Frame))
            {
                error = Fail(i, $"frame {frame} is out of order (events go forward and end by frame {end}).");
                return null;
            }

            events.Add(new PointerEvent(frame, kind.Value, new Vector2(x, y)));
        }

        error = string.Empty;
        return new ReplayFile
        {
            Version = version,
            Level = levelIndex,
            LevelFingerprint = level[1],
            LevelName = level[2],
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            EndFrame = end,
            Events = events,
            Keys = keys,
        };
    }

    /// <summary>
    /// Why this replay cannot play here, in one line, or null when it can: it must come from this
    /// version of the game and from the level as it is now.
    /// </summary>
    public string? Refusal(string name, string version, int levelCount, Func<int, (string Name, string Fingerprint)> levelAt)
    {
        if (Version != version)
        {
            return $"{name} was recorded by version {Version} of the game, and this is version {version}: it does not play.";
        }

        if (Level >= levelCount)
        {
            return $"{name} was recorded on level {Level} \"{LevelName}\", which this game does not have: it does not play.";
        }

        var (levelName, fingerprint) = levelAt(Level);
        return levelName != LevelName || fingerprint != LevelFingerprint
            ? $"{name} was recorded on level {Level} \"{LevelName}\", and level {Level} is now \"{levelName}\" in another form: it does not play."
            : null;
    }
}
