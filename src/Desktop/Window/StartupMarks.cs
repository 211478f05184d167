using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Marchline.Desktop.Window;

/// <summary>
/// Where the window's start-up goes: named marks from the host's first line to the end of the
/// first frame, and the time the process had already spent before it (runtime start and the
/// command line), as the operating system reports the process's start. With
/// <c>MARCHLINE_STARTUP=1</c> in the environment the marks are written as one line on standard
/// error when the window has closed (the log's sinks are gone by then); otherwise nothing is
/// kept. Main thread.
/// </summary>
internal sealed class StartupMarks
{
    /// <summary>The environment variable that turns the marks on.</summary>
    public const string EnvironmentVariable = "MARCHLINE_STARTUP";

    private readonly List<(string Name, long At)> marks = [];
    private readonly long start;
    private readonly double beforeMs;
    private bool reported;
    private long peakWorkingSet;

    private StartupMarks(long start, double beforeMs)
    {
        this.start = start;
        this.beforeMs = beforeMs;
    }

    /// <summary>False when the environment did not ask for the marks: <see cref="Mark"/> and <see cref="Report"/> then do nothing.</summary>
    public bool Enabled { get; private init; }

    /// <summary>Marks that record when <c>MARCHLINE_STARTUP=1</c> is set, or inert ones.</summary>
    public static StartupMarks FromEnvironment()
    {
        if (Environment.GetEnvironmentVariable(EnvironmentVariable) != "1")
        {
            return new StartupMarks(0, 0);
        }

        var now = Stopwatch.GetTimestamp();
        double before;
        using (var process = Process.GetCurrentProcess())
        {
            // The system's start time is coarse (a clock tick, 10 ms on Linux): good enough to show the runtime's share.
            before = Math.Max(0, (DateTime.Now - process.StartTime).TotalMilliseconds);
        }

        return new StartupMarks(now, before) { Enabled = true };
    }

    /// <summary>Notes that the step called <paramref name="name"/> has just ended; a name already marked is kept at its first time, so a mark in the frame loop times the first frame only.</summary>
    public void Mark(string name)
    {
        if (Enabled && !reported && !marks.Exists(m => m.Name == name))
        {
            marks.Add((name, Stopwatch.GetTimestamp()));
            using var process = Process.GetCurrentProcess();
            peakWorkingSet = process.PeakWorkingSet64;
        }
    }

    /// <summary>Writes the marks once, as the length of each step in milliseconds; later calls do nothing.</summary>
    public void Report()
    {
        if (!Enabled || reported)
        {
            return;
        }

        reported = true;
        Console.Error.WriteLine(Describe());
    }

    /// <summary>The line <see cref="Report"/> logs.</summary>
    internal string Describe()
    {
        var line = new StringBuilder("Start-up (ms): before the host ");
        line.Append(beforeMs.ToString("0", CultureInfo.InvariantCulture));
        var previous = start;
        foreach (var (name, at) in marks)
        {
            line.Append(", ").Append(name).Append(' ').Append(Stopwatch.GetElapsedTime(previous, at).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture));
            previous = at;
        }

        var total = beforeMs + Stopwatch.GetElapsedTime(start, previous).TotalMilliseconds;
        line.Append("; in all ").Append(total.ToString("0", CultureInfo.InvariantCulture));
        line.Append("; JIT ").Append(JitInfo.GetCompiledMethodCount()).Append(" methods in ")
            .Append(JitInfo.GetCompilationTime().TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        line.Append("; garbage collections ").Append(GC.CollectionCount(0)).Append(", paused ")
            .Append(GC.GetTotalPauseDuration().TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms");
        line.Append("; managed heap ").Append((GC.GetTotalMemory(forceFullCollection: false) / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture))
            .Append(" MiB, peak working set ").Append((peakWorkingSet / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)).Append(" MiB.");
        return line.ToString();
    }
}
