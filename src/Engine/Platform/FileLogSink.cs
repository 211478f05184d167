using System.Globalization;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;

namespace Marchline.Engine.Platform;

/// <summary>
/// Writes log lines to <c>marchline.log</c> in a folder (by default the game's data folder,
/// <see cref="UserFolders.Data"/>), one plain line each with time and level; colour tags are dropped.
/// The file starts afresh with every run, the previous run's file kept as
/// <c>marchline.previous.log</c>, and every line is flushed at once, so a crash loses nothing.
/// The instance that owns the log holds a lock on <c>marchline.log.lock</c> while it runs; a
/// second instance started meanwhile neither moves nor writes that file but logs to
/// <c>marchline.&lt;process id&gt;.log</c>, saying so in <see cref="Notice"/>; of those files only the newest
/// <see cref="KeptInstanceLogs"/> of finished instances stay. A folder that cannot be written disables the sink instead of failing the game. Thread-safe.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log's file name inside its folder.</summary>
    public const string FileName = "marchline.log";

    /// <summary>The previous run's log file name inside the folder.</summary>
    public const string PreviousFileName = "marchline.previous.log";

    /// <summary>The file whose lock says which instance owns <see cref="FileName"/>.</summary>
    public const string LockFileName = "marchline.log.lock";

    /// <summary>
    /// How many logs of finished second instances (<c>marchline.&lt;process id&gt;.log</c>) are kept:
    /// enough to read back the last few runs that met another instance, few enough that a day of
    /// starting the game twice cannot fill the folder. Logs of running instances are never removed.
    /// </summary>
    public const int KeptInstanceLogs = 5;

    private readonly object gate = new();
    private readonly FileStream? ownership;
    private StreamWriter? writer;

    /// <summary>A log file in the game's data folder.</summary>
    public FileLogSink()
        : this(UserFolders.Data)
    {
    }

    public FileLogSink(string folder)
    {
        var directory = Path.GetFullPath(folder);
        FilePath = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            ownership = TryLock(Path.Combine(directory, LockFileName));
            if (ownership is null)
            {
                // Another instance is writing the log: rotating it would move that instance's lines away.
                FilePath = Path.Combine(directory, $"marchline.{Environment.ProcessId}.log");
                Notice = $"Another instance of the game is writing {FileName}; this one logs to {Path.GetFileName(FilePath)}.";
            }
            else if (File.Exists(FilePath))
            {
                // The last run's log is what explains a crash; keep it until the run after this one.
                File.Move(FilePath, PreviousFilePath, overwrite: true);
            }

            writer = new StreamWriter(new FileStream(FilePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            PruneInstanceLogs(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailureReason = e.Message;
        }
    }

    public string FilePath { get; }

    /// <summary>Why this instance logs to a file of its own, for the host to log once; null when it owns the shared log.</summary>
    public string? Notice { get; }

    /// <summary>Where the previous run's log is kept.</summary>
    public string PreviousFilePath => Path.Combine(Path.GetDirectoryName(FilePath)!, PreviousFileName);

    /// <summary>True while lines reach the file.</summary>
    public bool IsOpen => writer is not null;

    /// <summary>Why the file could not be opened or written, when it could not.</summary>
    public string? FailureReason { get; private set; }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            var level = entry.Level switch
            {
                LogLevel.Warning => "WARN ",
                LogLevel.Error => "ERROR",
                _ => "INFO ",
            };

            try
            {
                writer.WriteLine($"{entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {RichText.Strip(entry.Text)}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not take the game down; stop writing rather than fail every line.
                FailureReason = e.Message;
                var broken = writer;
                writer = null;
                try
                {
                    broken.Dispose();
                }
                catch (IOException)
                {
                    // Its last buffer cannot be written either.
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            ownership?.Dispose();
        }
    }

    /// <summary>
    /// Removes all but the newest <see cref="KeptInstanceLogs"/> logs of finished second instances.
    /// A log still open in a running instance holds a shared lock (every writer here opens it so),
    /// which is how it is told from a finished one; this sink's own file is never a candidate.
    /// </summary>
    private void PruneInstanceLogs(string directory)
    {
        var finished = new DirectoryInfo(directory).EnumerateFiles("marchline.*.log")
            .Where(f => IsInstanceLogName(f.Name) && f.FullName != FilePath && !FileLock.IsHeld(f.FullName))
            .OrderByDescending(f => f.LastWriteTimeUtc)
            .Skip(KeptInstanceLogs);
        foreach (var old in finished)
        {
            try
            {
                old.Delete();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Kept: a spare log does no harm.
            }
        }
    }

    // marchline.<process id>.log: the only files the pruning may remove. Checked by hand: a regular
    // expression would load its library and build its matcher on the main thread before the window opens.
    private static bool IsInstanceLogName(string name)
    {
        const string Prefix = "marchline.";
        const string Suffix = ".log";
        if (name.Length <= Prefix.Length + Suffix.Length || !name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal))
        {
            return false;
        }

        return name.AsSpan(Prefix.Length, name.Length - Prefix.Length - Suffix.Length).IndexOfAnyExceptInRange('0', '9') < 0;
    }

    // An exclusive open is an advisory lock the system drops when the process ends, even by a crash.
    private static FileStream? TryLock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            return null;
        }
    }
}
