/*
 * Checks both ends of the crash path: an exception thrown inside the command's run, and a direct
 * call to UnexpectedError.Report with a log file attached. Both go through CaptureTerminal, which
 * swaps the process's error stream for a string while the code runs and hands back the exit code
 * with the captured lines.
 */
using System.CommandLine;
using Marchline.Desktop.Window;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Xunit;

namespace Marchline.Desktop.Tests.Window;

/// <summary>An exception nothing caught ends the run with one plain error line and a non-zero exit; the trace goes to the log file only.</summary>
public sealed class UnexpectedErrorTests : IDisposable
{
    private const string Message = "the soldiers ran off the map";

    private readonly string folder = Directory.CreateTempSubdirectory("marchline-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void An_exception_from_the_run_is_one_error_line_on_the_terminal_with_its_type_and_message()
    {
        // The command's own writers are discarded, so a line captured here was written to
        // Console.Error, not to the parser's error output.
        var (exit, terminal) = CaptureTerminal(() =>
            Program.BuildCommand(_ => throw new InvalidOperationException(Message)).Parse([]).Invoke(new InvocationConfiguration { Output = TextWriter.Null, Error = TextWriter.Null }));

        Assert.Equal(UnexpectedError.ExitCode, exit);
        // Splitting "text\n" gives the text and an empty string, so empty entries are left out of
        // the count.
        var line = Assert.Single(terminal, l => l.Length > 0);
        Assert.Contains($"System.InvalidOperationException: {Message}", line, StringComparison.Ordinal);
        Assert.Contains(ConsoleLogSink.ErrorMarker, line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_file_gets_the_same_line_and_where_it_was_thrown_and_the_terminal_only_the_line()
    {
        Exception thrown;
        try
        {
            // The exception must really be thrown: one merely constructed has no stack trace, and
            // the log is searched for this method's name.
            Throw();
            return;
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        string path;
        int exit;
        string[] terminal;
        // The path is taken while the sink is open, and the file is read only after both are
        // disposed, the log registration first and the file sink second.
        using (var logFile = new FileLogSink(folder))
        using (Log.AddSink(logFile))
        {
            path = logFile.FilePath;
            (exit, terminal) = CaptureTerminal(() => UnexpectedError.Report(thrown, logFile));
        }

        Assert.Equal(UnexpectedError.ExitCode, exit);
        var line = Assert.Single(terminal, l => l.Length > 0);
        // Neither the type name nor the message contains "Throw", so finding it would mean the
        // trace had leaked to the terminal.
        Assert.DoesNotContain(nameof(Throw), line, StringComparison.Ordinal);
        var log = File.ReadAllText(path);
        Assert.Contains($"ERROR The game stopped on an unexpected error: System.InvalidOperationException: {Message}", log, StringComparison.Ordinal);
        Assert.Contains(nameof(Throw), log, StringComparison.Ordinal);
    }

    private static void Throw() => throw new InvalidOperationException(Message);

    private static (int Exit, string[] Lines) CaptureTerminal(Func<int> run)
    {
        var before = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            var exit = run();
            return (exit, captured.ToString().Split('\n'));
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when the run
            // throws.
            Console.SetError(before);
        }
    }
}
