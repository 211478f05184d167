using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;

namespace Marchline.Desktop.Window;

/// <summary>
/// The log file, opened on a thread of its own while the window opens: its first open (the lock,
/// the last run's file kept, the old instance logs pruned, the file classes' first use) took
/// several milliseconds of the main thread before the window could start. Added as a sink at
/// once, it holds every line logged meanwhile and writes them into the file, in order and ahead
/// of any later line, as soon as <see cref="Open"/> has the file. Thread-safe.
/// </summary>
internal sealed class LogFileOpening : ILogSink, IDisposable
{
    private readonly object gate = new();
    private readonly List<LogEntry> held = [];
    private readonly Task<FileLogSink> opening;
    private FileLogSink? file;

    private LogFileOpening(Func<FileLogSink> open) => opening = OwnThread.Run("Log file", open);

    /// <summary>Starts opening the file that <paramref name="open"/> makes (the data folder's log when not given).</summary>
    public static LogFileOpening Start(Func<FileLogSink>? open = null) => new(open ?? (static () => new FileLogSink()));

    /// <summary>Waits for the file and writes the lines held so far into it; later lines go straight there. Idempotent.</summary>
    public FileLogSink Open()
    {
        var opened = opening.GetAwaiter().GetResult();
        lock (gate)
        {
            if (file is null)
            {
                foreach (var entry in held)
                {
                    opened.Write(entry);
                }

                held.Clear();
                file = opened;
            }
        }

        return opened;
    }

    /// <summary>As <see cref="Open"/>, or null when opening the file threw (the run then reports that error without a file).</summary>
    public FileLogSink? TryOpen()
    {
        try
        {
            return Open();
        }
        catch (Exception)
        {
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (file is null)
            {
                held.Add(entry);
                return;
            }
        }

        file.Write(entry);
    }

    /// <summary>Writes what is held and closes the file.</summary>
    public void Dispose() => TryOpen()?.Dispose();
}
