/*
 * Carries out the editor's commands, from whichever input they come. Update runs once per frame
 * while no question is open: the keyboard goes either to the field being typed in or to the
 * shortcuts, and the pointer either to the panel or to the arena. Most shortcuts and the panel's
 * buttons meet in Button, which picks the command by its name. Edits run as functions inside
 * session.Change, while actions that would leave the current level go through Ask, which may hold
 * them back until AnswerQuestion gets a reply. Say reports the outcome in the status line.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>Keys, the panel's buttons and fields, the unsaved-changes question, saving, switching levels, play-test and the difficulty check.</summary>
internal sealed partial class EditorWindow
{
    private void Update()
    {
        var mouse = Raylib.GetMousePosition();
        // While a field takes text the shortcuts are off, or typing an "e" would turn the
        // selection. The pointer is still handled below.
        if (panel.Editing is { } editing)
        {
            Typing(editing);
        }
        else
        {
            Keys(mouse);
        }

        // A drag that began in the arena stays with it when the pointer crosses the panel;
        // otherwise its release would never reach UpdateArena.
        if (panel.Contains(mouse, Raylib.GetScreenWidth()) && drag == DragKind.None)
        {
            hover = null;
            UpdatePanel(mouse);
        }
        else
        {
            UpdateArena(mouse);
        }
    }

    private void Typing(EditorField field)
    {
        // The library queues typed characters and returns 0 once the queue is empty, so the loop
        // takes all that arrived since the last frame.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            panel.Type(char.ConvertFromUtf32(c));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            panel.Backspace();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            panel.StopTyping();
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Tab))
        {
            var typed = panel.Typed;
            var ok = true;
            // TryWrite reports through the captured ok whether the text could be read, so this
            // relies on Change running the function before it returns. Typing ends in either case,
            // and refused text is dropped.
            session.Change("set " + field.Label, l => ok = field.TryWrite(l, typed));
            if (!ok)
            {
                Say($"{field.Label}: \"{typed}\" is not a {(field.Type == FieldType.Whole ? "whole number" : "number")}; nothing changed");
            }

            panel.StopTyping();
        }
    }

    private void Keys(Vector2 mouse)
    {
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Where new things are put: the ground under the pointer, or the middle of the view when
        // the pointer is off the arena. The next line rounds it to tenths, the same grid that
        // moves snap to.
        var at = camera.Contains(mouse) && !panel.Contains(mouse, Raylib.GetScreenWidth()) ? camera.ToWorld(mouse) : camera.Centre;
        at = new Vector2(MathF.Round(at.X * 10) / 10, MathF.Round(at.Y * 10) / 10);
        if (control && (Raylib.IsKeyPressed(KeyboardKey.Z) || Raylib.IsKeyPressedRepeat(KeyboardKey.Z)))
        {
            Button(shift ? "Redo" : "Undo");
        }
        else if (control && (Raylib.IsKeyPressed(KeyboardKey.Y) || Raylib.IsKeyPressedRepeat(KeyboardKey.Y)))
        {
            Button("Redo");
        }
        else if (control && Raylib.IsKeyPressed(KeyboardKey.S))
        {
            Button("Save");
        }
        else if (control && Raylib.IsKeyPressed(KeyboardKey.N))
        {
            Button("New");
        }
        else if (control && Raylib.IsKeyPressed(KeyboardKey.D))
        {
            Button("Copy");
        }
        else if (control && Raylib.IsKeyPressed(KeyboardKey.Q))
        {
            Ask("quit the editor", () => quit = true);
        }
        else if (control && Raylib.IsKeyPressed(KeyboardKey.Up))
        {
            Button("▲ Up");
        }
        else if (control && Raylib.IsKeyPressed(KeyboardKey.Down))
        {
            Button("▼ Down");
        }
        else if (control)
        {
            return;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F6))
        {
            Button("Play F6");
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.F7))
        {
            Button("Difficulty F7");
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.PageUp))
        {
            Button("← Level");
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.PageDown))
        {
            Button("Level →");
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Delete) || Raylib.IsKeyPressed(KeyboardKey.Backspace))
        {
            Button("Delete");
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.F))
        {
            // Brings the whole floor back into view after panning or zooming; the level isn't
            // changed.
            camera.Fit(session.Level.FloorCentre, session.Level.FloorSize);
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.D))
        {
            Button("Duplicate");
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.I))
        {
            AddPoint(at);
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Q) || Raylib.IsKeyPressed(KeyboardKey.E))
        {
            Turn(Raylib.IsKeyPressed(KeyboardKey.Q) ? -15 : 15);
        }
        else if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            // Escape works in two steps: the first press drops the selection, and only a press
            // with nothing selected asks to quit.
            if (session.Selection is not null)
            {
                session.Select(null);
            }
            else
            {
                Ask("quit the editor", () => quit = true);
            }
        }

        // Stands apart from the chain above and goes through each key, so two of them pressed in
        // one frame add two objects.
        foreach (var (key, kind, name) in new[] { (KeyboardKey.O, ObjectKind.Obstacle, "obstacle"), (KeyboardKey.P, ObjectKind.DropPlace, "drop place"), (KeyboardKey.T, ObjectKind.Decoration, "scenery"), (KeyboardKey.R, ObjectKind.PathPoint, "road") })
        {
            if (Raylib.IsKeyPressed(key))
            {
                EditorObject added = default;
                // Add hands the new object out through the captured variable, so that it can be
                // selected once the change is done.
                session.Change("add " + name, l => added = l.Add(kind, at.X, at.Y));
                session.Select(added);
            }
        }

        // Opposite arrows held together cancel out, and the view stays still.
        var pan = new Vector2(
            (Raylib.IsKeyDown(KeyboardKey.Right) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Left) ? 1 : 0),
            (Raylib.IsKeyDown(KeyboardKey.Down) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Up) ? 1 : 0));
        if (pan != Vector2.Zero)
        {
            // Pan shifts the picture, so the sign is turned to make the right arrow move the view
            // right. Multiplying by the frame time gives 600 pixels per second at any frame rate,
            // or 10 pixels a frame at 60 frames per second.
            camera.Pan(-pan * 600 * Raylib.GetFrameTime());
        }
    }

    private void UpdatePanel(Vector2 mouse)
    {
        if (Raylib.GetMouseWheelMove() is var wheel && wheel != 0)
        {
            // Over a number the wheel steps the value, and elsewhere it scrolls the panel. Only
            // the wheel's direction counts for a step, so a fast spin read as 3 in one frame is
            // still one step.
            if (panel.At(mouse) is { Field: { Type: FieldType.Number or FieldType.Whole } numeric })
            {
                session.Change("step " + numeric.Label, l => numeric.Write(l, numeric.Stepped(l, wheel > 0 ? 1 : -1)));
            }
            else
            {
                panel.Scroll(wheel);
            }
        }

        var left = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var right = Raylib.IsMouseButtonPressed(MouseButton.Right);
        if ((!left && !right) || panel.At(mouse) is not { } item)
        {
            return;
        }

        switch (item.Kind)
        {
            case PanelItemKind.Button when left:
                Button(item.Button!);
                break;
            // A problem tied to no object has nothing to select, so a click on it does nothing.
            case PanelItemKind.Problem when left && item.Problem!.Object is { } o:
                session.Select(o);
                break;
            // These fields have no text to type, so a click moves to the next value and a right
            // click to the one before. Other fields answer the left button only.
            case PanelItemKind.Field when item.Field!.Type is FieldType.Switch or FieldType.Choice:
                var field = item.Field;
                session.Change("set " + field.Label, l => field.Write(l, field.Stepped(l, right ? -1 : 1)));
                break;
            case PanelItemKind.Field when left:
                panel.StartTyping(item.Field!, session.Level);
                break;
        }
    }

    /// <summary>
    /// The names double as the panel's button captions, so a caption and its case must be changed
    /// together, along with the calls in Keys. A name without a case does nothing, and without an
    /// error.
    /// </summary>
    private void Button(string name)
    {
        switch (name)
        {
            case "Save":
                Save();
                break;
            case "Undo":
                // The step's name is read before the undo, because afterwards NextUndo would name
                // a different step.
                Say(session.History.NextUndo is { } undo && session.Undo() ? "undid: " + undo : "nothing to undo", 3);
                break;
            case "Redo":
                Say(session.History.NextRedo is { } redo && session.Redo() ? "redid: " + redo : "nothing to redo", 3);
                break;
            case "Play F6":
                PlayTestNow();
                break;
            case "Difficulty F7":
                CheckDifficulty();
                break;
            case "← Level" or "Level →":
                var to = session.CatalogueIndex + (name == "← Level" ? -1 : 1);
                // Indexes start at 0, so going back from the first level gives -1 and is ignored
                // without a message.
                if (to >= 0 && to < session.CatalogueLevels.Count)
                {
                    Ask($"open level {to}", () => Open(to));
                }

                break;
            case "New":
                Ask("make a new level", () => Create(session.NewFromTemplate()));
                break;
            case "Copy":
                // Copied before the question is asked, so it holds the level as it stood at the
                // command, unsaved changes included. New makes its level only when the action
                // runs.
                var copy = session.Copy();
                Ask("copy the level", () => Create(copy));
                break;
            case "▲ Up" or "▼ Down":
                if (!session.MoveInCatalogue(name == "▲ Up" ? -1 : 1))
                {
                    Say("the level is already at that end of the catalogue", 3);
                }

                break;
            // Both names call the same toggle, and the name only chooses the message; the caption
            // must therefore match whether the level is in the catalogue.
            case "Add" or "Remove":
                session.ToggleInCatalogue();
                Say(name == "Add" ? "the level is added at the end of the catalogue (Ctrl+S writes it)" : "the level is taken out of the catalogue; its file stays (Ctrl+S writes it)");
                break;
            case "Delete":
                if (session.Selection is { } s)
                {
                    var removed = false;
                    // Remove tells whether the object could go. The selection is dropped either
                    // way, and the message is chosen from the captured result.
                    session.Change("delete " + s.Title, l => removed = l.Remove(s));
                    session.Select(null);
                    Say(removed ? "deleted " + s.Title : $"the {s.Title} cannot be deleted; move it instead", 3);
                }

                break;
            case "Default place":
                // Uses the same Remove as Delete, but keeps the selection.
                if (session.Selection is { } born)
                {
                    session.Change("born place back to its default", l => l.Remove(born));
                }

                break;
            case "Duplicate":
                if (session.Selection is { } original)
                {
                    EditorObject? copied = null;
                    session.Change("duplicate " + original.Title, l => copied = l.Duplicate(original));
                    // When no duplicate was made, copied is still null and the selection is
                    // cleared.
                    session.Select(copied);
                }

                break;
            case "Add point":
                if (session.Selection is { Kind: ObjectKind.PathPoint } point)
                {
                    var here = ArenaPicking.Ground(session.Level.PositionOf(point));
                    // The new point goes halfway to the next one. The last point has no next, so
                    // one is assumed 1.5 units further down the screen: from (2, 6) that is (2,
                    // 4.5), and the new point lands at (2, 5.25), lengthening the road.
                    var next = point.Point + 1 < session.Level.PointCount(point.Index) ? ArenaPicking.Ground(session.Level.PositionOf(point with { Point = point.Point + 1 })) : here + new Vector2(0, -1.5f);
                    var mid = (here + next) / 2;
                    EditorObject added = default;
                    session.Change("add a road point", l => added = l.InsertPoint(point.Index, point.Point, mid.X, mid.Y));
                    session.Select(added);
                }

                break;
        }
    }

    private void AddPoint(Vector2 at)
    {
        // Looks for a road within 40 pixels of the given place, which is 1 unit at a scale of 40.
        // With none that near, it falls back on adding a point after the selected one.
        if (ArenaPicking.NearestSegment(session.Level, at, 40 / camera.Scale) is { } segment)
        {
            EditorObject added = default;
            session.Change("add a road point", l => added = l.InsertPoint(segment.Path, segment.After, at.X, at.Y));
            session.Select(added);
        }
        else
        {
            Button("Add point");
        }
    }

    private void Turn(float by)
    {
        // Does nothing without a selection or for an object that doesn't turn. The angle is in
        // degrees and is added to the present one.
        if (session.Selection is { Turns: true } o)
        {
            session.Change("turn " + o.Title, l => l.SetYaw(o, l.YawOf(o) + by));
        }
    }

    private void Save()
    {
        // A returned text means the write failed, null that it worked. Errors in the level don't
        // stop a save: it is written all the same, and the message calls it a draft with the
        // number of errors.
        if (session.Save() is { } problem)
        {
            Say($"not saved: {problem}; the file on the disk is as it was", 10);
            return;
        }

        var errors = session.Problems.Count(p => p.IsError);
        Say(errors == 0 ? $"saved {session.LevelFile}" : string.Create(CultureInfo.InvariantCulture, $"saved {session.LevelFile} as a draft: {errors} error(s), so the game leaves it out until they are fixed"));
    }

    private void PlayTestNow()
    {
        // Null means the level may be played. A refusal can run over several lines, and the status
        // line takes only the first.
        if (session.PlayRefusal() is { } refusal)
        {
            Say("cannot play: " + refusal.Split('\n')[0] + " (see Check)", 8);
            return;
        }

        // The play-test runs inside this call, so the editor's loop stands still until it ends. If
        // the user closed it with a wish to leave, quitting still goes through Ask, so unsaved
        // changes get their question.
        var (ended, closing) = PlayTest.Run(TrialFolder(), text);
        Say(ended);
        if (closing)
        {
            Ask("quit the editor", () => quit = true);
        }
    }

    private void CheckDifficulty()
    {
        if (session.PlayRefusal() is { } refusal)
        {
            Say("cannot check: " + refusal.Split('\n')[0], 8);
            return;
        }

        // Only one check is held at a time, so the earlier one is disposed before its place is
        // taken.
        difficulty?.Dispose();
        // The check gets the level's text as well as the folder, because the level can be edited
        // while it runs; DrawDifficulty later passes the current text to Notes.
        difficulty = new DifficultyCheck(TrialFolder(), session.Level.Text);
        Say($"difficulty check started: {BotNames.All.Length} bots × {DifficultyCheck.Seeds} seeds, {Environment.ProcessorCount} at a time");
    }

    private string TrialFolder()
    {
        var trial = Directory.CreateTempSubdirectory("marchline-edit-trial-").FullName;
        // Noted before anything is written into it, so Dispose also removes a folder whose writing
        // failed. Each trial gets a new folder, so a play-test doesn't write into the one a
        // running check uses.
        trialFolders.Add(trial);
        return session.WriteTrialFolder(trial);
    }

    private void Open(int index)
    {
        try
        {
            // The field is set only after Open has succeeded, so a level that can't be opened
            // leaves the current one in place with its history. The camera is fitted again because
            // the new floor may differ in size.
            session = EditorSession.Open(folder, index);
            camera.Fit(session.Level.FloorCentre, session.Level.FloorSize);
            Say($"opened {session.LevelFile}");
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Say($"cannot open level {index + 1}: {e.Message}", 10);
        }
    }

    private void Create(LevelDocument level)
    {
        try
        {
            // As in Open, a failure leaves the present session as it was.
            session = session.CreateLevel(level);
            camera.Fit(session.Level.FloorCentre, session.Level.FloorSize);
            Say($"made {session.LevelFile}, after the level it came from in the catalogue");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"cannot make the level: {e.Message}", 10);
        }
    }

    /// <summary>Runs <paramref name="then"/> at once when nothing is unsaved; otherwise asks first.</summary>
    private void Ask(string what, Action then)
    {
        // The action may run now or many frames later, so whatever depends on the answer belongs
        // inside it and not after the call to Ask.
        if (session.IsDirty)
        {
            // From the next frame on, Loop calls AnswerQuestion instead of Update, so the level
            // can't be edited meanwhile. A newer question replaces one still open, as when the
            // window is closed while one is showing.
            question = new Question(what, then);
        }
        else
        {
            then();
        }
    }

    private void AnswerQuestion()
    {
        // Needs an open question, which Loop checks before it calls this.
        var q = question!;
        // A click on a button is looked at after the keys and wins when both come in one frame.
        // With neither, choice is null and the question stays open.
        var choice = Raylib.IsKeyPressed(KeyboardKey.S) ? "save" : Raylib.IsKeyPressed(KeyboardKey.D) ? "discard" : Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.C) ? "cancel" : null;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var mouse = Raylib.GetMousePosition();
            foreach (var (box, name) in QuestionButtons())
            {
                if (Raylib.CheckCollisionPointRec(mouse, box))
                {
                    choice = name;
                }
            }
        }

        switch (choice)
        {
            case "save":
                // Cleared before the action runs, so a question asked by the action itself would
                // not be wiped.
                question = null;
                Save();
                // Still unsaved means the write failed: the action is dropped, so the changes
                // aren't lost, and Save has already shown why.
                if (!session.IsDirty)
                {
                    q.Then();
                }

                break;
            case "discard":
                // Nothing is rolled back here; the changes go when the action replaces the session
                // or quits. If opening the other level fails, the unsaved one is still there.
                question = null;
                q.Then();
                break;
            case "cancel":
                question = null;
                break;
        }
    }

    /// <summary>
    /// Both the drawing and the click test take their boxes from here, so they can't drift apart.
    /// The three boxes of 140 with gaps of 20 and margins of 30 fill the width of 520 in
    /// DrawQuestion, whose corner must be worked out the same way.
    /// </summary>
    private IEnumerable<(Rectangle Box, string Name)> QuestionButtons()
    {
        var (x, y) = ((Raylib.GetScreenWidth() / 2f) - 260, (Raylib.GetScreenHeight() / 2f) - 80);
        yield return (new Rectangle(x + 30, y + 100, 140, 36), "save");
        yield return (new Rectangle(x + 190, y + 100, 140, 36), "discard");
        yield return (new Rectangle(x + 350, y + 100, 140, 36), "cancel");
    }

    private void DrawQuestion()
    {
        if (question is not { } q)
        {
            return;
        }

        // Dims the panel as well as the arena, since Loop draws the question after both.
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(0, 0, 0, 140));
        var (x, y) = ((Raylib.GetScreenWidth() / 2f) - 260, (Raylib.GetScreenHeight() / 2f) - 80);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, 520, 160), 0.08f, 8, EditorPalette.Panel);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, 520, 160), 0.08f, 8, 2, EditorPalette.Selection);
        text.Draw($"{session.LevelFile} has unsaved changes.", new Vector2(x + 24, y + 22), 20, EditorPalette.Ink);
        text.Draw($"Save them before you {q.What}?", new Vector2(x + 24, y + 54), 18, EditorPalette.InkDim);
        var mouse = Raylib.GetMousePosition();
        foreach (var (box, name) in QuestionButtons())
        {
            Raylib.DrawRectangleRounded(box, 0.25f, 6, Raylib.CheckCollisionPointRec(mouse, box) ? EditorPalette.ButtonHover : EditorPalette.Button);
            var label = name switch { "save" => "Save (S)", "discard" => "Discard (D)", _ => "Cancel (Esc)" };
            var size = text.Measure(label, 17);
            text.Draw(label, new Vector2(box.X + ((box.Width - size.X) / 2), box.Y + ((box.Height - size.Y) / 2)), 17, EditorPalette.Ink);
        }
    }
}
