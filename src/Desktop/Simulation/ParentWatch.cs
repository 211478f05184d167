namespace Marchline.Desktop.Simulation;

/// <summary>
/// Ends a match process when the process that started it is gone. The balance run holds each
/// match's standard input open and never writes to it; the system closes it however the balance
/// run ends (a signal, a crash, SIGKILL), and the read below then returns. A parent-death signal
/// would not do: on Linux it follows the thread that started the child, and the balance run starts
/// its matches from pool threads that may end while the match goes on.
/// </summary>
internal static class ParentWatch
{
    /// <summary>Exit code of a match ended because the run that started it was gone.</summary>
    public const int OrphanedExitCode = 129;

    public static void EndWhenInputCloses()
    {
        var watcher = new Thread(() =>
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[256];
            try
            {
                while (input.Read(buffer) > 0)
                {
                }
            }
            catch (IOException)
            {
                // A broken pipe is a closed one.
            }

            Environment.Exit(OrphanedExitCode);
        })
        {
            IsBackground = true,
            Name = "parent watch",
        };
        watcher.Start();
    }
}
