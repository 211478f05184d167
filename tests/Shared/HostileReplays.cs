using System.Diagnostics;

namespace Marchline.Tests.Shared;

/// <summary>
/// Replay files a hostile tester hands the game, each made from a whole, valid replay: sizes
/// past any screen, an end that never comes, files cut off or damaged, and things that are not
/// regular files at all. Both the file reader's tests and the executable's use this one table, so
/// every way in meets every case. Each case names a few words the one line refusing it must hold.
/// </summary>
public static class HostileReplays
{
    /// <summary>A hostile file: <see cref="Make"/> writes it into a folder, from the lines of a valid replay, and returns its path.</summary>
    public sealed record Case(string Name, string Expected, Func<string, IReadOnlyList<string>, string> Make);

    /// <summary>Larger than any replay this game writes, and than the reader takes.</summary>
    public const long TooLarge = 65L * 1024 * 1024;

    public static IReadOnlyList<Case> All { get; } =
    [
        Edited("screen-huge", "line 5: expected \"screen <width> <height>\" in whole pixels from 1 to 16384", l => Replace(l, "screen ", "screen 2147483647 2147483647")),
        Edited("screen-past-the-display-server", "from 1 to 16384", l => Replace(l, "screen ", "screen 65536 720")),
        Edited("end-never-comes", "line 6: expected \"end <frame>\", at most", l => Replace(l, "end ", "end 9223372036854775807")),
        Edited("cut-after-50-lines", "cut off after line 50", l => [.. l.Take(50)]),
        Edited("cut-inside-a-line", "cut off after line", l => [.. l.SkipLast(1).SkipLast(1), l[^2][..(l[^2].Length / 2)]]),
        Edited("line-lost-in-the-middle", "its closing line counts", l => [.. l.Take(8), .. l.Skip(9)]),
        Edited("older-format-without-a-closing-line", "older format", l => ["marchline replay 1", .. l.Skip(1).SkipLast(1)]),
        Edited("empty", "not a replay file", _ => []),
        new("named-pipe", "a named pipe, not a regular file", (folder, _) => Fifo(Path.Combine(folder, "pipe.replay"))),
        new("link-to-dev-zero", "a character device, not a regular file", (folder, _) => Link(Path.Combine(folder, "zero.replay"), "/dev/zero")),
        new("folder", "a folder, not a regular file", (folder, _) => Directory.CreateDirectory(Path.Combine(folder, "folder.replay")).FullName),
        new("too-large", "and a replay is at most 64 MiB", (folder, lines) => Large(Path.Combine(folder, "large.replay"), lines)),
    ];

    /// <summary>The cases' names, for a theory.</summary>
    public static IEnumerable<object[]> Names => All.Select(c => new object[] { c.Name });

    public static Case Named(string name) => All.Single(c => c.Name == name);

    private static Case Edited(string name, string expected, Func<IReadOnlyList<string>, string[]> edit) =>
        new(name, expected, (folder, lines) =>
        {
            var path = Path.Combine(folder, name + ".replay");
            File.WriteAllLines(path, edit(lines));
            return path;
        });

    private static string[] Replace(IReadOnlyList<string> lines, string key, string replacement) =>
        [.. lines.Select(l => l.StartsWith(key, StringComparison.Ordinal) ? replacement : l)];

    private static string Fifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return path;
    }

    private static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    // A valid start, then zeros to past the limit: the size alone must refuse it.
    private static string Large(string path, IReadOnlyList<string> lines)
    {
        File.WriteAllLines(path, lines);
        using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
        file.SetLength(TooLarge);
        return path;
    }
}
