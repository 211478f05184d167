namespace Marchline.Engine.Diagnostics;

/// <summary>
/// Keeps log lines in memory, for tests and the in-game console. Bounded: the oldest lines go first.
/// It takes lines from <paramref name="minimum"/> up (plain lines, by default): a recorder that took debug
/// lines too would let a crowd's sounds push an error out of it.
/// </summary>
public sealed class MemoryLogSink(int capacity = 10_000, LogLevel minimum = LogLevel.Info) : ILogSink
{
    /// <summary>The least serious level kept: what <see cref="Log"/> sends below it never arrives.</summary>
    public LogLevel Minimum => minimum;

    private readonly Queue<LogEntry> entries = new();
    private readonly object gate = new();

    /// <summary>Lines written since creation (not reduced by the capacity or by <see cref="Clear"/>); a reader compares it to see whether anything is new.</summary>
    public long Written => Interlocked.Read(ref written);

    private long written;

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (entries.Count == capacity)
            {
                entries.Dequeue();
            }

            entries.Enqueue(entry);
            Interlocked.Increment(ref written);
        }
    }

    /// <summary>Replaces the content of <paramref name="into"/> with the newest <paramref name="count"/> lines, oldest first, without allocating when the list has room.</summary>
    public void CopyNewest(int count, List<LogEntry> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        lock (gate)
        {
            into.Clear();
            var skip = Math.Max(0, entries.Count - Math.Max(0, count));
            foreach (var entry in entries)
            {
                if (skip > 0)
                {
                    skip--;
                    continue;
                }

                into.Add(entry);
            }
        }
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return [.. entries];
            }
        }
    }

    public IReadOnlyList<string> Lines(LogLevel level)
    {
        lock (gate)
        {
            return [.. entries.Where(e => e.Level == level).Select(e => e.Text)];
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }
}
