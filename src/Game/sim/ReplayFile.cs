using System.Globalization;
using System.Numerics;
using System.Reflection;
using Marchline.Engine.Input;
using Marchline.Engine.Platform;

/// <summary>
/// A recorded match: the game version and level it was played on, the seed, the screen its
/// points belong to, the frame it ended on, every pointer event with its frame and every key the
/// player pressed (speed changes) with its frame. Plain text, one item a line, floats written so
/// they read back bit for bit. The last line counts the events and keys and says whether the
/// recording ran until the match ended (<c>done</c>) or was stopped before (<c>stopped</c>), so a
/// file cut off anywhere, even inside a line, is told from a whole one.
/// </summary>
public sealed record ReplayFile
{
    /// <summary>The first line of every replay file.</summary>
    public const string Magic = "marchline replay 2";

    /// <summary>The first line of the files written before they had a closing line.</summary>
    public const string OlderMagic = "marchline replay 1";

    /// <summary>The largest side of a recorded screen: no window the game opens is larger.</summary>
    public const int MaximumScreenSide = 16384;

    /// <summary>The largest file read: far beyond a day of recorded play, and a bound on what a read may cost.</summary>
    public const long MaximumBytes = 64L * 1024 * 1024;

    private const string Done = "done";
    private const string Stopped = "stopped";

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

    /// <summary>The recording was stopped (the window closed, a signal) before its match ended.</summary>
    public bool CutShort { get; init; }

    /// <summary>
    /// Writes the replay whole or not at all: a failed write (a full disk) throws and leaves a
    /// replay that was there before as it was. <paramref name="openTemporary"/> is for tests.
    /// </summary>
    public void Save(string path, Func<string, Stream>? openTemporary = null) =>
        AtomicFile.Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), bufferSize: 1 << 16, leaveOpen: true);
            Write(writer);
        }, openTemporary);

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

        var keyCount = 0;
        foreach (var k in Keys)
        {
            writer.WriteLine(string.Create(c, $"k {k.Frame} {k.Key.ToString().ToLowerInvariant()}"));
            keyCount++;
        }

        // Counted as written: a list that changed while it was written still gets a true count.
        writer.WriteLine(string.Create(c, $"{(CutShort ? Stopped : Done)} {Events.Count} {keyCount}"));
    }

    /// <summary>
    /// Reads a replay; a file that is missing, not a regular file (a pipe, a device, a folder),
    /// larger than <see cref="MaximumBytes"/> or not a whole replay gives null and one line saying why.
    /// </summary>
    public static ReplayFile? Load(string path, out string error)
    {
        var kind = FileKinds.Of(path);
        if (kind is not (FileKind.Regular or FileKind.Unknown or FileKind.Missing))
        {
            var info = new FileInfo(path);
            var what = info.LinkTarget is null ? "it is" : $"it leads to {info.ResolveLinkTarget(returnFinalTarget: true)?.FullName},";
            error = $"{path}: cannot read the replay: {what} {FileKinds.Describe(kind)}, not a regular file.";
            return null;
        }

        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (ReadBounded(stream) is not { } bytes)
            {
                var size = stream.CanSeek ? string.Create(CultureInfo.InvariantCulture, $"is {stream.Length / (1024.0 * 1024.0):0.0} MiB") : "does not end";
                error = $"{path}: cannot read the replay: it {size}, and a replay is at most {MaximumBytes / (1024 * 1024)} MiB.";
                return null;
            }

            text = new System.Text.UTF8Encoding(false).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the replay: {e.Message}";
            return null;
        }

        var lines = new List<string>();
        using (var reader = new StringReader(text))
        {
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
        }

        return Parse(path, lines, out error);
    }

    /// <summary>The stream's bytes, or null once it holds more than <see cref="MaximumBytes"/>; a stream that never ends (a device) stops there too.</summary>
    private static byte[]? ReadBounded(Stream stream)
    {
        if (stream.CanSeek && stream.Length > MaximumBytes)
        {
            return null;
        }

        using var kept = new MemoryStream();
        var buffer = new byte[1 << 16];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            if (kept.Length + read > MaximumBytes)
            {
                return null;
            }

            kept.Write(buffer, 0, read);
        }

        return kept.ToArray();
    }

    public static ReplayFile? Parse(string name, IReadOnlyList<string> lines, out string error)
    {
        var c = CultureInfo.InvariantCulture;
        string Fail(int line, string why) => $"{name} line {line + 1}: {why}";

        if (lines.Count > 0 && lines[0].Trim() == OlderMagic)
        {
            error = $"{name}: a replay in the older format, which has no closing line to show that the file is whole; record it again with this version.";
            return null;
        }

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

        var last = lines.Count - 1;
        while (last > 0 && lines[last].Length == 0)
        {
            last--;
        }

        var closing = lines[last].Split(' ');
        if (closing.Length != 3 || closing[0] is not (Done or Stopped)
            || !int.TryParse(closing[1], NumberStyles.None, c, out var eventCount) || !int.TryParse(closing[2], NumberStyles.None, c, out var keyCount))
        {
            error = $"{name}: the file was cut off after line {last + 1}: it has no closing \"{Done} <events> <keys>\" line; it does not play.";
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

        if (screen is not { Length: 2 } || !int.TryParse(screen[0], NumberStyles.None, c, out var width) || !int.TryParse(screen[1], NumberStyles.None, c, out var height)
            || width is < 1 or > MaximumScreenSide || height is < 1 or > MaximumScreenSide)
        {
            error = Fail(4, $"expected \"screen <width> <height>\" in whole pixels from 1 to {MaximumScreenSide}.");
            return null;
        }

        // The longest match a recording can hold: a file that claims more would play for ever.
        if (endText is null || !long.TryParse(endText, NumberStyles.None, c, out var end) || end > SimulatedMatch.LongestReplayFrames)
        {
            error = Fail(5, $"expected \"end <frame>\", at most {SimulatedMatch.LongestReplayFrames}.");
            return null;
        }

        var events = new List<PointerEvent>(Math.Min(eventCount, last));
        var keys = new List<PlayKeyEvent>();
        for (var i = 6; i < last; i++)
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

        if (events.Count != eventCount || keys.Count != keyCount)
        {
            error = $"{name}: its closing line counts {eventCount} pointer events and {keyCount} keys, but the file holds {events.Count} and {keys.Count}: lines were lost or added; it does not play.";
            return null;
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
            CutShort = closing[0] == Stopped,
        };
    }

    /// <summary>One line telling that this recording stops before its match ended, or null when it ran to the end.</summary>
    public string? CutShortNotice(string name) =>
        CutShort ? string.Create(CultureInfo.InvariantCulture, $"{name} was stopped at frame {EndFrame}, before its match ended: it plays up to there.") : null;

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
