using System.Globalization;
using System.Text;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;

namespace Marchline.Engine.Platform;

/// <summary>
/// Writes log lines to a console: plain lines to the output writer, warnings and errors to the
/// error writer (standard error by default), so a script that reads the output gets only the
/// output and a failure is seen even when the output goes elsewhere. With <see cref="UseColour"/>
/// the rich-text colour tags are shown as 24-bit ANSI colours and warnings and errors get a
/// coloured marker; without it the tags are dropped and the markers are plain text. Thread-safe.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>The marker in front of a warning line.</summary>
    public const string WarningMarker = "[warning] ";

    /// <summary>The marker in front of an error line.</summary>
    public const string ErrorMarker = "[error] ";

    private const string Reset = "\u001b[0m";
    private const string DefaultForeground = "\u001b[39m";
    private const string WarningStyle = "\u001b[1;33m";
    private const string ErrorStyle = "\u001b[1;31m";

    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly object gate = new();
    private readonly List<RichTextRun> runs = [];
    private readonly StringBuilder line = new();

    /// <summary>Standard output and standard error, in colour when both are terminals and <c>NO_COLOR</c> is unset.</summary>
    public ConsoleLogSink()
        : this(
            Console.Out,
            Console.Error,
            !Console.IsOutputRedirected && !Console.IsErrorRedirected && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR")))
    {
    }

    /// <summary>Every line to <paramref name="output"/>.</summary>
    public ConsoleLogSink(TextWriter output, bool useColour)
        : this(output, output, useColour)
    {
    }

    /// <summary>Plain lines to <paramref name="output"/>, warnings and errors to <paramref name="errors"/>.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors, bool useColour)
    {
        this.output = output;
        this.errors = errors;
        UseColour = useColour;
    }

    public bool UseColour { get; }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            var writer = entry.Level == LogLevel.Info ? output : errors;
            writer.WriteLine(Format(entry));
            writer.Flush();
        }
    }

    /// <summary>The line as this sink prints it (without the line break).</summary>
    public string Format(in LogEntry entry)
    {
        lock (gate)
        {
            line.Clear();
            var marker = entry.Level switch
            {
                LogLevel.Warning => WarningMarker,
                LogLevel.Error => ErrorMarker,
                _ => null,
            };

            if (!UseColour)
            {
                line.Append(marker).Append(RichText.Strip(entry.Text));
                return line.ToString();
            }

            if (marker is not null)
            {
                line.Append(entry.Level == LogLevel.Error ? ErrorStyle : WarningStyle).Append(marker).Append(Reset);
            }

            runs.Clear();
            RichText.Parse(entry.Text, runs);
            foreach (var run in runs)
            {
                if (run.Color is { } colour)
                {
                    AppendForeground(colour);
                    line.Append(run.Text).Append(DefaultForeground);
                }
                else
                {
                    line.Append(run.Text);
                }
            }

            return line.ToString();
        }
    }

    private void AppendForeground(Color colour)
    {
        line.Append("\u001b[38;2;")
            .Append(Channel(colour.R).ToString(CultureInfo.InvariantCulture)).Append(';')
            .Append(Channel(colour.G).ToString(CultureInfo.InvariantCulture)).Append(';')
            .Append(Channel(colour.B).ToString(CultureInfo.InvariantCulture)).Append('m');
    }

    private static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
