using Marchline.Desktop.Text;
using Marchline.Engine.Diagnostics;

namespace Marchline.Desktop.Window;

/// <summary>
/// Mirrors the engine log on standard output, one line each, prefixed with its level, colour
/// tags removed: scripted runs and the window tests read it.
/// </summary>
internal sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(in LogEntry entry)
    {
        var prefix = entry.Level switch
        {
            LogLevel.Error => "[error] ",
            LogLevel.Warning => "[warning] ",
            _ => "[info] ",
        };
        var text = RichText.Strip(entry.Text);
        lock (gate)
        {
            Console.Out.WriteLine(prefix + text);
            Console.Out.Flush();
        }
    }
}
