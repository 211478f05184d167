/*
 * Owns the editor's window and its frame loop. Run opens the session first, then the display, the
 * window and the fonts, and hands over to Loop. Each frame of Loop fits the arena to the window,
 * handles either the open question or the normal input, lays out the panel and then draws from
 * back to front. The session, the hover, the status and the question are shared with the class's
 * input code, which changes them between drawings. Dispose ends the difficulty check and removes
 * the folders made for trials.
 */
using System.Numerics;
using Marchline.Desktop.Native;
using Marchline.Desktop.Text;
using Marchline.Desktop.Window;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Platform;
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>
/// The level editor's window: the arena from above on the left, the side panel on the right.
/// Everything it changes goes through an <see cref="EditorSession"/>, which holds the level, the
/// history and the loader's checks; this class reads the mouse and keys and draws. Main thread.
/// </summary>
internal sealed partial class EditorWindow : IDisposable
{
    private const string Hints = "drag: move · wheel: zoom · right drag: pan · Q/E turn · Del delete · O P T R add · I road point · Ctrl+Z/Y undo/redo · Ctrl+S save · Ctrl+N new · PgUp/PgDn level · F6 play · F7 difficulty";

    private readonly string folder;
    private readonly TextDrawer text;
    private readonly ArenaPainter painter;
    private readonly SidePanel panel;
    private readonly EditorCamera camera = new();
    private readonly List<string> trialFolders = [];
    /// <summary>
    /// Replaced as a whole when another level is opened or made, so the current one should be read
    /// from here each time and not kept elsewhere.
    /// </summary>
    private EditorSession session;
    private EditorObject? hover;
    private string? status;
    /// <summary>
    /// In seconds on the clock of Raylib.GetTime, which Say and Loop both read.
    /// </summary>
    private double statusUntil;
    private Question? question;
    private DifficultyCheck? difficulty;
    private bool quit;

    private EditorWindow(string folder, EditorSession session, TextDrawer text)
    {
        this.folder = folder;
        this.session = session;
        this.text = text;
        painter = new ArenaPainter(text);
        panel = new SidePanel(text);
        // Has to come before Fit, which divides the view's size by the floor's; with an empty view
        // the scale would drop to the minimum of 6.
        Layout();
        camera.Fit(session.Level.FloorCentre, session.Level.FloorSize);
    }

    /// <summary>Opens the editor on level <paramref name="level"/> of <paramref name="folder"/>; returns the exit code.</summary>
    public static int Run(string folder, int level, int width, int height, int? frames, string? screenshot)
    {
        EditorSession session;
        try
        {
            // Opened before there is a window, so a bad level number or folder ends with a line on
            // the error output and exit code 2.
            session = EditorSession.Open(folder, level);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine(Options.OptionRules.Escaped($"edit: cannot open level {level + 1} of {folder}: {e.Message}"));
            return 2;
        }

        using var display = Display.Hold();
        if (display.Problem is { } problem)
        {
            return Display.ReportMissing(problem);
        }

        using var terminalSink = Log.AddSink(new ConsoleLogSink());
        using var libraryLog = new WindowLibraryLog();
        // Flags only count when set before InitWindow. A run of a fixed number of frames doesn't
        // ask to wait for the screen's refresh.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (frames is null ? ConfigFlags.VSyncHint : 0));
        Raylib.InitWindow(width, height, DesktopHost.Title + " — editor");
        if (!Raylib.IsWindowReady())
        {
            return Display.ReportMissing("the window library could not open a window on it");
        }

        try
        {
            // Escape is the editor's: it leaves typing, drops the selection, or asks to quit.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
            // Declared inside the try so that the editor is disposed first, then the fonts, and
            // only then does the finally block close the window whose graphics they use.
            using var fonts = FontSet.Load();
            using var window = new EditorWindow(folder, session, new TextDrawer(fonts));
            return window.Loop(frames, screenshot);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        // Comes before the deletions, because the check was started on one of these folders.
        difficulty?.Dispose();
        foreach (var trial in trialFolders)
        {
            // Caught for each folder by itself, so one that can't be deleted doesn't keep the
            // others.
            try
            {
                Directory.Delete(trial, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover copy in the temporary folder holds nothing anyone reads.
            }
        }
    }

    private int Loop(int? frames, string? screenshot)
    {
        var frame = 0;
        var exitCode = 0;
        while (!quit)
        {
            // Repeated each frame because the window can be resized; input and drawing then use
            // the same view.
            Layout();
            if (Raylib.WindowShouldClose())
            {
                // Closing the window is only a request. With nothing unsaved, quit is set at once
                // and this frame is still drawn; otherwise the loop goes on with the question.
                Ask("quit the editor", () => quit = true);
            }

            if (question is not null)
            {
                AnswerQuestion();
            }
            else
            {
                Update();
            }

            // Laid out after the input, so the panel shows this frame's changes, while a click is
            // matched with the items laid out in the frame before, which the user saw. A status
            // past its time is passed as null.
            panel.Layout(session, Raylib.GetTime() < statusUntil ? status : null, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(EditorPalette.Backdrop);
            // Later calls cover earlier ones: the strips and the difficulty box lie over the
            // arena, and the question lies over everything.
            painter.Draw(session, camera, hover);
            DrawHints();
            DrawDifficulty();
            panel.Draw(session, Raylib.GetMousePosition(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            DrawQuestion();
            frame++;
            // Without a frame count the comparison with null is false, so the loop runs until
            // quit. With 3, it is true in the third frame.
            var last = frame >= frames;
            // Taken before EndDrawing swaps the buffers, while the finished frame can still be
            // read. A picture that can't be saved gives exit code 1.
            if (last && screenshot is not null && !ScreenCapture.Save(screenshot))
            {
                exitCode = 1;
            }

            Raylib.EndDrawing();
            if (last)
            {
                break;
            }
        }

        return exitCode;
    }

    /// <summary>
    /// The vector holds left, top, width and height; the arena gets the full height and the width
    /// the panel leaves.
    /// </summary>
    private void Layout() => camera.View = new Vector4(0, 0, Raylib.GetScreenWidth() - SidePanel.Width, Raylib.GetScreenHeight());

    /// <summary>
    /// A new line replaces the one showing, even if its time isn't up; the log keeps both.
    /// </summary>
    private void Say(string line, double seconds = 6)
    {
        status = line;
        statusUntil = Raylib.GetTime() + seconds;
        Log.Info("editor: " + line);
    }

    /// <summary>The difficulty check's figures in a box at the arena's lower right, so they stay in sight however long the panel is.</summary>
    private void DrawDifficulty()
    {
        if (difficulty is null)
        {
            return;
        }

        var rows = difficulty.Tally.Rows();
        var notes = difficulty.Notes(session.Level.Text);
        const float line = 21;
        var width = 400f;
        // The 64 pixels take the title, the column heads and the padding; five rows and one note
        // make 64 + 6 × 21 = 190.
        var height = 64 + ((rows.Count + notes.Count) * line);
        var x = camera.View.Z - width - 12;
        // Leaves out the 30 pixels of the hint strip and a margin of 12.
        var y = camera.View.W - 30 - height - 12;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, height), 0.06f, 8, EditorPalette.Panel with { A = 235 });
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, width, height), 0.06f, 8, 1.5f, EditorPalette.PanelEdge);
        text.Draw("Difficulty (bots, headless)", new Vector2(x + 12, y + 10), 18, EditorPalette.Heading);
        // Offsets, heads and each row's cells go together by index, so a new column needs an entry
        // in all three.
        float[] columns = [12, 100, 160, 250];
        string[] heads = ["bot", "played", "win rate", "median time to win"];
        for (var c = 0; c < columns.Length; c++)
        {
            text.Draw(heads[c], new Vector2(x + columns[c], y + 36), 14, EditorPalette.InkDim);
        }

        for (var i = 0; i < rows.Count; i++)
        {
            // Failed runs count as done but not towards a result: with 4 done and 4 failed the
            // rate is a dash, not 0%. The number of failures is added to the last column only when
            // there are some.
            var r = rows[i];
            var at = y + 56 + (i * line);
            string[] cells =
            [
                r.Bot,
                FormattableString.Invariant($"{r.Done}/{r.Total}"),
                r.Done - r.Failed == 0 ? "–" : FormattableString.Invariant($"{r.WinRate * 100:0}%"),
                (r.MedianSecondsToWin is { } m ? FormattableString.Invariant($"{m:0.0} s") : "–") + (r.Failed > 0 ? FormattableString.Invariant($"  ({r.Failed} failed)") : string.Empty),
            ];
            for (var c = 0; c < columns.Length; c++)
            {
                // Only the win rate is coloured, and only when at least one run gave a result.
                text.Draw(cells[c], new Vector2(x + columns[c], at), 16, c == 2 && r.Done > r.Failed ? (r.WinRate >= 0.5 ? EditorPalette.Good : EditorPalette.Warning) : EditorPalette.Ink);
            }
        }

        for (var i = 0; i < notes.Count; i++)
        {
            // Notes follow the last row, 4 pixels lower than another row would be, to set them
            // off.
            text.Draw(notes[i], new Vector2(x + 12, y + 60 + ((rows.Count + i) * line)), 14, EditorPalette.InkDim);
        }
    }

    private void DrawHints()
    {
        var y = Raylib.GetScreenHeight() - 30;
        Raylib.DrawRectangle(0, y, (int)camera.View.Z, 30, EditorPalette.Shade);
        text.Draw(Hints, new Vector2(10, y + 7), 14, EditorPalette.InkDim);
        var zoom = $"{session.Level.FloorSize.X:0.#} × {session.Level.FloorSize.Y:0.#}   {camera.Scale:0} px/unit   {(session.History.NextUndo is { } u ? "undo: " + u : "nothing to undo")}";
        // Both strips lie over the arena, whose view takes the full height, so they hide a little
        // of it at the top and bottom.
        Raylib.DrawRectangle(0, 0, (int)camera.View.Z, 28, EditorPalette.Shade);
        var pointer = camera.ToWorld(Raylib.GetMousePosition());
        text.Draw(FormattableString.Invariant($"{zoom}   pointer ({pointer.X:0.0}, {pointer.Y:0.0})"), new Vector2(10, 6), 15, EditorPalette.Ink);
    }
}
