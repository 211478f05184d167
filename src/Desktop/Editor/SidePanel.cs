/*
 * Builds the panel afresh as a flat list of boxed lines, then hit-tests and draws from that same
 * list. Layout must run before At and Draw, since both use the boxes it left behind; what was
 * typed and how far the panel is scrolled live outside the list and survive each rebuild. Typing
 * only gathers text here: nothing in this class writes to the level, so the caller reads the typed
 * text and applies it. Field values are read from the level while drawing, not while laying out.
 */
using System.Globalization;
using System.Numerics;
using Marchline.Desktop.Text;
using Raylib_cs;

namespace Marchline.Desktop.Editor;

/// <summary>
/// The editor's side panel: the level's place in the catalogue and its buttons, the level's fields,
/// the selected thing's fields, and every problem the loader finds (a click selects the thing at fault). A field is clicked to type into it (Enter keeps, Escape
/// drops), a switch or choice is clicked to turn it (right click: back), the wheel steps a number.
/// </summary>
internal sealed class SidePanel(TextDrawer text)
{
    public const float Width = 430;
    /// <summary>
    /// Step from one field line to the next; the wheel's step is built from it too.
    /// </summary>
    private const float RowHeight = 22;
    private const float FontSize = 16;
    private const float Pad = 12;

    private readonly List<PanelItem> items = [];
    /// <summary>
    /// Pixels the content is shifted up. Scroll keeps it from going below zero, and Layout limits
    /// the other end, because only there is the content's height known.
    /// </summary>
    private float scroll;

    /// <summary>The field being typed into, and what has been typed.</summary>
    public EditorField? Editing { get; private set; }

    public string Typed { get; private set; } = string.Empty;

    /// <summary>
    /// Tests only the horizontal position; the panel's left edge itself counts as inside.
    /// </summary>
    public bool Contains(Vector2 point, int screenWidth) => point.X >= screenWidth - Width;

    /// <summary>Lays the panel out for this frame.</summary>
    public void Layout(EditorSession session, string? status, int screenWidth, int screenHeight)
    {
        items.Clear();
        var x = screenWidth - Width + Pad;
        var w = Width - (2 * Pad);
        // Starts above the window when scrolled. Add and Buttons both move this one position on,
        // so the order of the calls below is the order on screen.
        var y = Pad - scroll;
        void Add(PanelItemKind kind, string line, float height = RowHeight, EditorField? field = null, string? button = null, LevelProblem? problem = null, Color? colour = null)
        {
            // The box is 2 pixels shorter than the step, which leaves a gap between lines where At
            // finds nothing.
            items.Add(new PanelItem(new Rectangle(x, y, w, height - 2), kind, line, field, button, problem, colour));
            y += height;
        }

        var name = LevelDocument.TextOf(session.Level.Root["name"]) ?? "(no name)";
        Add(PanelItemKind.Heading, name + (session.IsDirty ? "  • unsaved" : string.Empty), 28);
        var index = session.CatalogueIndex;
        // The index counts from 0 and is negative for a level outside the catalogue; the text
        // counts from 1.
        Add(PanelItemKind.Note, index < 0
            ? $"{session.LevelFile}, not in the catalogue"
            : string.Create(CultureInfo.InvariantCulture, $"{session.LevelFile}, level {index + 1} of {session.CatalogueLevels.Count}"), colour: EditorPalette.InkDim);
        Buttons(ref y, x, w, ["Save", "Play F6", "Difficulty F7", "Undo", "Redo"]);
        Buttons(ref y, x, w, ["← Level", "Level →", "New", "Copy", "▲ Up", "▼ Down", index < 0 ? "Add" : "Remove"]);
        y += 4;

        Add(PanelItemKind.Heading, "Level", 26);
        foreach (var field in EditorFields.ForLevel(session.Records))
        {
            Add(PanelItemKind.Field, field.Label, field: field);
        }

        y += 6;
        if (session.Selection is { } selected)
        {
            Add(PanelItemKind.Heading, "Selected: " + selected.Title, 26);
            Add(PanelItemKind.Note, selected.Field, colour: EditorPalette.InkDim);
            foreach (var field in EditorFields.ForObject(selected))
            {
                Add(PanelItemKind.Field, field.Label, field: field);
            }

            // Towers get an empty list, for which Buttons adds nothing and takes no height.
            Buttons(ref y, x, w, selected.Kind switch
            {
                ObjectKind.PathPoint => ["Add point", "Delete"],
                ObjectKind.PlayerTower or ObjectKind.EnemyTower => [],
                ObjectKind.PlayerBorn or ObjectKind.EnemyBorn => ["Default place"],
                _ => ["Duplicate", "Delete"],
            });
        }
        else
        {
            Add(PanelItemKind.Heading, "Nothing selected", 26);
            Add(PanelItemKind.Note, "click a thing; O obstacle, P drop place, T scenery, R road", colour: EditorPalette.InkDim);
        }

        y += 6;
        var problems = session.Problems;
        var errors = problems.Count(p => p.IsError);
        Add(PanelItemKind.Heading, problems.Count == 0 ? "Check: no problem, ready to play" : string.Create(CultureInfo.InvariantCulture, $"Check: {errors} error(s), {problems.Count - errors} warning(s)"), 26, colour: problems.Count == 0 ? EditorPalette.Good : errors > 0 ? EditorPalette.Error : EditorPalette.Warning);
        foreach (var problem in problems)
        {
            // The text is drawn 4 pixels in from the box, so 8 less than the box width leaves the
            // same margin on the right.
            foreach (var line in Wrap(problem.ToString(), w - 8))
            {
                // Each wrapped line carries the same problem, so a hit on any of them leads to it.
                Add(PanelItemKind.Problem, line, 20, problem: problem);
            }
        }

        if (status is not null)
        {
            y += 6;
            foreach (var line in Wrap(status, w))
            {
                Add(PanelItemKind.Note, line, 20, colour: EditorPalette.Heading);
            }
        }

        // Scrolled no further than the last line.
        var bottom = y + scroll;
        // Adding the scroll back gives a height that does not depend on it. With a bottom of 1000
        // in a window 720 high, the limit is 1000 - 720 + 12 = 292; content that fits gives 0. The
        // boxes above were placed with the old value, so a correction shows at the next Layout.
        scroll = Math.Clamp(scroll, 0, MathF.Max(0, bottom - screenHeight + Pad));
    }

    /// <summary>
    /// A positive wheel moves towards the top, 3 * 22 = 66 pixels for a step of 1.
    /// </summary>
    public void Scroll(float wheel) => scroll = MathF.Max(0, scroll - (wheel * 3 * RowHeight));

    /// <summary>The line under <paramref name="point"/>, or null.</summary>
    public PanelItem? At(Vector2 point) => items.FirstOrDefault(i => Raylib.CheckCollisionPointRec(point, i.Box));

    /// <summary>
    /// Typing begins with the field's present text, so characters are added to its end. Calling
    /// this during another edit replaces that edit's text.
    /// </summary>
    public void StartTyping(EditorField field, LevelDocument level)
    {
        Editing = field;
        Typed = field.Read(level);
    }

    public void Type(string characters) => Typed += characters;

    public void Backspace() => Typed = Typed.Length > 0 ? Typed[..^1] : Typed;

    /// <summary>
    /// Discards the typed text; a caller that means to keep it must read Typed first.
    /// </summary>
    public void StopTyping()
    {
        Editing = null;
        Typed = string.Empty;
    }

    public void Draw(EditorSession session, Vector2 pointer, int screenWidth, int screenHeight)
    {
        Raylib.DrawRectangle((int)(screenWidth - Width), 0, (int)Width, screenHeight, EditorPalette.Panel);
        Raylib.DrawLineEx(new Vector2(screenWidth - Width, 0), new Vector2(screenWidth - Width, screenHeight), 2, EditorPalette.PanelEdge);
        var level = session.Level;
        foreach (var item in items)
        {
            var hover = Raylib.CheckCollisionPointRec(pointer, item.Box);
            var at = new Vector2(item.Box.X, item.Box.Y);
            switch (item.Kind)
            {
                case PanelItemKind.Heading:
                    text.Draw(item.Text, at + new Vector2(0, 4), 19, item.Colour ?? EditorPalette.Heading);
                    break;
                case PanelItemKind.Note:
                    text.Draw(item.Text, at + new Vector2(4, 2), 15, item.Colour ?? EditorPalette.Ink);
                    break;
                case PanelItemKind.Button:
                    Raylib.DrawRectangleRounded(item.Box, 0.25f, 6, hover ? EditorPalette.ButtonHover : EditorPalette.Button);
                    var size = text.Measure(item.Text, 15);
                    text.Draw(item.Text, at + new Vector2((item.Box.Width - size.X) / 2, (item.Box.Height - size.Y) / 2), 15, EditorPalette.Ink);
                    break;
                case PanelItemKind.Problem:
                    if (hover)
                    {
                        Raylib.DrawRectangleRec(item.Box, EditorPalette.RowHover);
                    }

                    // Layout sets the problem on every item of this kind, so it is not null here.
                    text.Draw(item.Text, at + new Vector2(4, 1), 15, item.Problem!.IsError ? EditorPalette.Error : EditorPalette.Warning);
                    break;
                case PanelItemKind.Field:
                    DrawField(level, session, item, hover);
                    break;
            }
        }
    }

    private void DrawField(LevelDocument level, EditorSession session, PanelItem item, bool hover)
    {
        var field = item.Field!;
        // Compared by label and range, so the edit is still recognised if Layout was handed new
        // field objects since typing began.
        var editing = Editing is { } e && e.Label == field.Label && e.Range == field.Range;
        Raylib.DrawRectangleRec(item.Box, editing ? EditorPalette.RowEditing : hover ? EditorPalette.RowHover : EditorPalette.Row);
        var at = new Vector2(item.Box.X + 6, item.Box.Y + 2);
        // Only errors that name no object mark the label; warnings and errors tied to an object
        // show in the problem list alone.
        var faulty = session.Problems.Any(p => p.IsError && p.Object is null && p.Field == field.FieldPath);
        text.Draw(field.Label, at, FontSize, faulty ? EditorPalette.Error : EditorPalette.InkDim);
        // The cursor bar is shown for half a second and hidden for the next: at 1.3 s, 2.6 is cut
        // to 2, which is even, so it shows.
        var value = editing ? Typed + (((int)(Raylib.GetTime() * 2) % 2 == 0) ? "|" : string.Empty) : field.Read(level);
        var colour = field.Type switch
        {
            FieldType.Switch => value == "true" ? EditorPalette.Good : EditorPalette.InkDim,
            _ => EditorPalette.Ink,
        };
        // Must come after the colour is chosen, which compares the raw "true". A choice keeps its
        // text as read.
        if (field.Type is FieldType.Switch or FieldType.Choice)
        {
            value = (field.Type == FieldType.Switch ? (value == "true" ? "on" : "off") : value);
        }

        text.Draw(value, at + new Vector2(130, 0), FontSize, colour);
        var range = text.Measure(field.Range, 13);
        text.Draw(field.Range, new Vector2(item.Box.X + item.Box.Width - range.X - 6, item.Box.Y + 4), 13, EditorPalette.InkDim);
    }

    private void Buttons(ref float y, float x, float w, IReadOnlyList<string> labels)
    {
        if (labels.Count == 0)
        {
            return;
        }

        var gap = 6f;
        // Five labels in 406 pixels: (406 - 4 * 6) / 5 = 76.4 each.
        var each = (w - (gap * (labels.Count - 1))) / labels.Count;
        for (var i = 0; i < labels.Count; i++)
        {
            // The label doubles as the button's identity, so rewording one changes what a click
            // reports.
            items.Add(new PanelItem(new Rectangle(x + (i * (each + gap)), y, each, 26), PanelItemKind.Button, labels[i], Button: labels[i]));
        }

        y += 32;
    }

    /// <summary>
    /// Fills each line word by word, measured at size 15, the size at which Draw writes problems
    /// and notes; the two must change together. Later lines begin with four spaces, which count
    /// towards the width. An empty text gives no lines.
    /// </summary>
    private IEnumerable<string> Wrap(string line, float width)
    {
        var words = line.Split(' ');
        var current = string.Empty;
        foreach (var word in words)
        {
            var next = current.Length == 0 ? word : current + " " + word;
            // A word too wide by itself is not broken: with nothing before it, it is taken whole
            // and runs past the width.
            if (current.Length > 0 && text.Measure(next, 15).X > width)
            {
                yield return current;
                current = "    " + word;
            }
            else
            {
                current = next;
            }
        }

        if (current.Length > 0)
        {
            yield return current;
        }
    }
}
