/// <summary>
/// Undo and redo over whole states: a level is a few kilobytes, so keeping its text before each
/// change is cheap and undoes every kind of change alike, including ones made after this was written.
/// A new change forgets what could be redone.
/// </summary>
public sealed class EditHistory
{
    /// <summary>The most steps kept; the oldest go first.</summary>
    public const int Depth = 500;

    private readonly List<(EditorState Before, EditorState After)> done = [];
    private readonly List<(EditorState Before, EditorState After)> undone = [];

    public bool CanUndo => done.Count > 0;

    public bool CanRedo => undone.Count > 0;

    /// <summary>What Ctrl+Z would undo, or null.</summary>
    public string? NextUndo => done.Count > 0 ? done[^1].After.Label : null;

    public string? NextRedo => undone.Count > 0 ? undone[^1].After.Label : null;

    public void Record(EditorState before, EditorState after)
    {
        done.Add((before, after));
        if (done.Count > Depth)
        {
            done.RemoveAt(0);
        }

        undone.Clear();
    }

    /// <summary>The state to go back to, or null when there is nothing to undo.</summary>
    public EditorState? Undo()
    {
        if (done.Count == 0)
        {
            return null;
        }

        var step = done[^1];
        done.RemoveAt(done.Count - 1);
        undone.Add(step);
        return step.Before;
    }

    public EditorState? Redo()
    {
        if (undone.Count == 0)
        {
            return null;
        }

        var step = undone[^1];
        undone.RemoveAt(undone.Count - 1);
        done.Add(step);
        return step.After;
    }

    public void Clear()
    {
        done.Clear();
        undone.Clear();
    }
}
