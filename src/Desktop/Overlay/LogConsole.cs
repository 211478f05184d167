using System.Numerics;
using Marchline.Desktop.Text;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Raylib_cs;
using EngineColor = Marchline.Engine.Rendering.Color;
using RichTextRun = Marchline.Engine.Rendering.RichTextRun;

namespace Marchline.Desktop.Overlay;

/// <summary>
/// The in-game console: keeps the latest log lines (parsed into coloured runs once, when
/// logged, from any thread) and, while shown, draws them over the frame with the frame's
/// stage timings, and a command line the player types into. F1 toggles it.
/// </summary>
internal sealed class LogConsole : ILogSink
{
    public const int Capacity = 200;

    private static readonly EngineColor InfoColor = new(0.85f, 0.87f, 0.9f);
    private static readonly EngineColor WarningColor = new(1f, 0.85f, 0.3f);
    private static readonly EngineColor ErrorColor = new(1f, 0.4f, 0.35f);

    private static readonly string[] StageNames = Enum.GetNames<FrameStage>();

    private readonly Queue<Line> lines = new();

    // The figures change every frame: they are formatted into a kept buffer, not into new strings.
    private readonly FigureLine figureLine = new();
    private readonly List<RichTextRun> scratch = [];
    private readonly object gate = new();
    private Line[] snapshot = [];
    private bool changed;

    public const int MaximumInput = 120;

    public bool Visible { get; set; }

    /// <summary>The command being typed.</summary>
    public string Input { get; private set; } = string.Empty;

    /// <summary>Adds a typed character to the command line (printable characters only).</summary>
    public void Type(char c)
    {
        if (!char.IsControl(c) && Input.Length < MaximumInput)
        {
            Input += c;
        }
    }

    public void Backspace()
    {
        if (Input.Length > 0)
        {
            Input = Input[..^1];
        }
    }

    /// <summary>Takes the typed command (trimmed) and clears the line; null when nothing was typed.</summary>
    public string? Submit()
    {
        var line = Input.Trim();
        Input = string.Empty;
        return line.Length == 0 ? null : line;
    }

    public void Write(in LogEntry entry)
    {
        var baseColor = entry.Level switch
        {
            LogLevel.Error => ErrorColor,
            LogLevel.Warning => WarningColor,
            _ => InfoColor,
        };

        // One log call can carry several lines (a stack trace); each gets its own row.
        var parts = entry.Text.Split('\n');
        lock (gate)
        {
            foreach (var part in parts)
            {
                if (lines.Count == Capacity)
                {
                    lines.Dequeue();
                }

                var runs = new List<TextRun>();
                TextRun.Parse(part.TrimEnd('\r'), baseColor, runs, scratch);
                lines.Enqueue(new Line(runs));
            }

            changed = true;
        }
    }

    public void Draw(TextDrawer text, int width, int height, FrameLoop loop, float fps, int drawCalls, int triangles)
    {
        if (!Visible)
        {
            return;
        }

        Line[] shown;
        lock (gate)
        {
            if (changed)
            {
                snapshot = [.. lines];
                changed = false;
            }

            shown = snapshot;
        }

        const float size = 16f;
        const float rowHeight = 19f;
        var panelHeight = Math.Min(height * 0.6f, 480f);
        Raylib.DrawRectangle(0, 0, width, (int)panelHeight, new Raylib_cs.Color(8, 10, 16, 215));
        Raylib.DrawRectangle(0, (int)panelHeight, width, 2, new Raylib_cs.Color(90, 110, 150, 255));

        var stages = loop.StageMilliseconds;
        var total = 0.0;
        foreach (var ms in stages)
        {
            total += ms;
        }

        var figures = new Raylib_cs.Color(140, 200, 255, 255);
        figureLine.Clear().Append(fps, "0").Append(" fps   update ").Append(total, "0.00").Append(" ms   ").Append(drawCalls)
            .Append(" draws   ").Append(triangles / 1000.0, "0.0").Append("k triangles   (F1 hides, type a command and press Enter)");
        text.Draw(figureLine.Text, new Vector2(8, 6), size, figures);
        text.Draw(WriteStageLine(stages, figureLine.Clear()).Text, new Vector2(8, 6 + rowHeight), size * 0.85f, figures);
        var rows = (int)((panelHeight - 34 - (2 * rowHeight)) / rowHeight);
        var first = Math.Max(0, shown.Length - rows);
        var y = 30f + rowHeight;
        for (var i = first; i < shown.Length; i++)
        {
            text.DrawRuns(shown[i].Runs, new Vector2(8, y), size);
            y += rowHeight;
        }

        // The caret blinks twice a second so the line reads as waiting for keys.
        var caret = (Environment.TickCount64 / 500 % 2) == 0 ? "_" : " ";
        Raylib.DrawRectangle(0, (int)(panelHeight - rowHeight - 6), width, (int)rowHeight + 6, new Raylib_cs.Color(20, 26, 40, 235));
        figureLine.Clear().Append("> ").Append(Input).Append(caret).Append("   (win, lose, level N, reload, help)");
        text.Draw(figureLine.Text, new Vector2(8, panelHeight - rowHeight - 3), size, new Raylib_cs.Color(255, 220, 120, 255));
    }

    /// <summary>The kept lines, oldest first, as the console draws them.</summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> Lines
    {
        get
        {
            lock (gate)
            {
                return [.. lines.Select(l => (IReadOnlyList<TextRun>)l.Runs)];
            }
        }
    }

    /// <summary>The stages that took measurable time last frame, in frame order.</summary>
    internal static string StageLine(ReadOnlySpan<double> stages) => WriteStageLine(stages, new FigureLine()).ToString();

    private static FigureLine WriteStageLine(ReadOnlySpan<double> stages, FigureLine line)
    {
        for (var i = 0; i < stages.Length; i++)
        {
            if (stages[i] >= 0.005)
            {
                line.Append(line.Length == 0 ? string.Empty : "   ").Append(i < StageNames.Length ? StageNames[i] : "?").Append(" ").Append(stages[i], "0.00").Append(" ms");
            }
        }

        return line.Length == 0 ? line.Append("every stage under 0.01 ms") : line;
    }

    private sealed record Line(List<TextRun> Runs);
}
