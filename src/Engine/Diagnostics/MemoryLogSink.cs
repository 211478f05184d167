namespace Marchline.Engine.Diagnostics;

/// <summary>Keeps log lines in memory, for tests and the in-game console. Bounded: the oldest lines go first.</summary>
public sealed class MemoryLogSink(int capacity = 10_000) : ILogSink
{
    private readonly Queue<LogEntry> entries = new();
    private readonly object gate = new();

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (entries.Count == capacity)
            {
                entries.Dequeue();
            }

            entries.Enqueue(entry);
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
