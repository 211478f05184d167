namespace Marchline.Engine.Scenes;

/// <summary>
/// Copies of lists that hooks may change while they are walked, kept end to end in one reused
/// buffer instead of a new array per walk. A walk takes a slice, reads it and gives it back; a
/// walk started from a hook inside it stacks its slice after the first and gives it back first.
/// </summary>
internal sealed class SnapshotStack<T>
    where T : class
{
    private T[] items = new T[32];

    /// <summary>Where the next slice starts; the end of the last one taken.</summary>
    public int Count { get; private set; }

    public T this[int index] => items[index];

    /// <summary>Copies <paramref name="list"/> to the top; returns where its slice starts (it ends at <see cref="Count"/>).</summary>
    public int Push(IReadOnlyList<T> list)
    {
        var start = Count;
        if (start + list.Count > items.Length)
        {
            Array.Resize(ref items, Math.Max(items.Length * 2, start + list.Count));
        }

        for (var i = 0; i < list.Count; i++)
        {
            items[start + i] = list[i];
        }

        Count = start + list.Count;
        return start;
    }

    /// <summary>Gives back the slice that starts at <paramref name="start"/> and all above it.</summary>
    public void Pop(int start)
    {
        // Cleared so the buffer keeps nothing alive.
        Array.Clear(items, start, Count - start);
        Count = start;
    }
}
