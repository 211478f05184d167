using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;

namespace Marchline.Desktop.Window;

/// <summary>
/// What the executable does with an exception nothing else caught: one error line, with the
/// exception's type and message, on the terminal and in the log file; where it was thrown goes
/// to the log file only, so a player sees a sentence and a developer still has the trace.
/// </summary>
internal static class UnexpectedError
{
    /// <summary>The exit code of a run ended by an unexpected error (an internal software error).</summary>
    public const int ExitCode = 70;

    public static int Report(Exception error, FileLogSink? logFile)
    {
        // The run's own terminal sink went with the run; this one says the last word.
        using (Log.AddSink(new ConsoleLogSink()))
        {
            Log.Error($"The game stopped on an unexpected error: {error.GetType().FullName}: {error.Message}");
        }

        logFile?.Write(new LogEntry(LogLevel.Info, $"Where it was thrown: {error}", DateTime.Now));
        return ExitCode;
    }
}
