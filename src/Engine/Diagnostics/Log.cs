namespace Marchline.Engine.Diagnostics;

/// <summary>
/// The engine log: the one place failures are reported. Process-wide, because kit helpers
/// log from static code. Sinks are added by the host (console, file, in-game console, tests).
/// Thread-safe: the ads service and timers log from worker threads.
/// <para>
/// Each sink takes the levels from its <see cref="ILogSink.Minimum"/> up. Debug lines are for a
/// developer's sink only: the console, the file and the tests' recorders take none, so a debug
/// line neither fills the normal log nor counts as a warning or an error anywhere.
/// </para>
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] sinks = [];

    /// <summary>Adds a sink; returns a handle whose disposal removes it again.</summary>
    public static IDisposable AddSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = [.. sinks, sink];
        }

        return new Removal(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>
    /// True when some sink takes lines of <paramref name="level"/>. A caller on a hot path asks this
    /// before it builds a debug line, so a run without a debug sink pays nothing for it.
    /// </summary>
    public static bool IsEnabled(LogLevel level)
    {
        foreach (var sink in Volatile.Read(ref sinks))
        {
            if (level >= sink.Minimum)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A developer's trace line; see <see cref="IsEnabled"/>.</summary>
    public static void Debug(string text) => Write(LogLevel.Debug, text);

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, DateTime.Now);
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
        {
            try
            {
                if (level < sink.Minimum)
                {
                    continue;
                }

                sink.Write(entry);
            }
            catch (Exception)
            {
                // A failing sink (a full disk, a closed console) must not take the game down.
            }
        }
    }

    private sealed class Removal(ILogSink sink) : IDisposable
    {
        public void Dispose() => RemoveSink(sink);
    }
}
