/*
 * Drives LogConsole through its public calls and reads back what it would display: rows of
 * coloured runs, a stage timing line and the typed command. Entries go in through Write and come
 * out of Lines as rows, each a list of runs with a text and a colour. Typed keys gather in Input
 * until Submit takes them. StageLine needs no console, only an array indexed by FrameStage.
 */
using Marchline.Desktop.Overlay;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;
using Xunit;

namespace Marchline.Desktop.Tests.Overlay;

public sealed class LogConsoleTests
{
    [Fact]
    public void Lines_keep_their_tag_colours_and_take_the_levels_colour_elsewhere()
    {
        var console = new LogConsole();
        console.Write(new LogEntry(LogLevel.Info, "Game End : <color=#00FF00>True</color>", DateTime.Now));
        console.Write(new LogEntry(LogLevel.Error, "Put some level information", DateTime.Now));

        var info = console.Lines[0];
        var error = console.Lines[1];
        // The tags themselves are consumed, so the row splits into two runs: the level's colour
        // first, then the tag's.
        Assert.Equal(["Game End : ", "True"], info.Select(r => r.Text));
        Assert.Equal(Color.Green, info[1].Color);
        Assert.NotEqual(info[0].Color, error[0].Color);
        Assert.True(error[0].Color.R > error[0].Color.G, "error lines read red");
    }

    [Fact]
    public void A_multi_line_entry_takes_one_row_per_line_and_old_rows_go()
    {
        var console = new LogConsole();
        // Both \r\n and \n end a row, and the leading spaces of the second and third lines must
        // survive.
        console.Write(new LogEntry(LogLevel.Error, "failed\r\n  at Somewhere()\n  at Elsewhere()", DateTime.Now));
        Assert.Equal(["failed", "  at Somewhere()", "  at Elsewhere()"], console.Lines.Select(l => string.Concat(l.Select(r => r.Text))));

        // Capacity counts rows, so this many one-line entries push out exactly the three rows
        // already there.
        for (var i = 0; i < LogConsole.Capacity; i++)
        {
            console.Write(new LogEntry(LogLevel.Info, $"line {i}", DateTime.Now));
        }

        Assert.Equal(LogConsole.Capacity, console.Lines.Count);
        Assert.Equal("line 0", console.Lines[0][0].Text);
        Assert.Equal($"line {LogConsole.Capacity - 1}", console.Lines[^1][0].Text);
    }

    [Fact]
    public void The_stage_line_names_the_stages_that_took_time_in_frame_order()
    {
        var stages = new double[Enum.GetValues<Marchline.Engine.Loop.FrameStage>().Length];
        stages[(int)Marchline.Engine.Loop.FrameStage.Physics] = 1.25;
        stages[(int)Marchline.Engine.Loop.FrameStage.Input] = 0.5;
        // Too small to show at two decimals, so this stage must be left out of the line.
        stages[(int)Marchline.Engine.Loop.FrameStage.Frame] = 0.001;

        Assert.Equal("Input 0.50 ms   Physics 1.25 ms", LogConsole.StageLine(stages));
        Assert.Equal("every stage under 0.01 ms", LogConsole.StageLine(new double[stages.Length]));
    }

    [Fact]
    public void The_command_line_keeps_printable_keys_and_hands_over_the_trimmed_command_once()
    {
        var console = new LogConsole();
        // The tab is dropped, so Backspace removes the last l: "levl" becomes "lev", and the next
        // keys make "level 3 ".
        foreach (var c in "  levl\t")
        {
            console.Type(c);
        }

        console.Backspace();
        foreach (var c in "el 3 ")
        {
            console.Type(c);
        }

        Assert.Equal("  level 3 ", console.Input);
        Assert.Equal("level 3", console.Submit());
        Assert.Equal(string.Empty, console.Input);
        // With the input emptied, a second Submit has nothing to hand over and returns null.
        Assert.Null(console.Submit());

        for (var i = 0; i < LogConsole.MaximumInput + 10; i++)
        {
            console.Type('x');
        }

        Assert.Equal(LogConsole.MaximumInput, console.Input.Length);
    }
}
