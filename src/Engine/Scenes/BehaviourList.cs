namespace Marchline.Engine.Scenes;

/// <summary>
/// An ordered list of behaviours that tolerates additions and removals while it is being
/// walked: removals leave a hole that is compacted after the walk, additions append and are
/// seen by the walk only from the next one.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private int walking;

    public int Count => count - holes;

    public void Add(Behaviour behaviour)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = Array.IndexOf(items, behaviour, 0, count);
        if (index < 0)
        {
            return;
        }

        items[index] = null;
        holes++;
        if (walking == 0)
        {
            Compact();
        }
    }

    /// <summary>Calls <paramref name="hook"/> for every member present when the walk began.</summary>
    public void ForEach(Action<Behaviour> hook)
    {
        walking++;
        var end = count;
        try
        {
            for (var i = 0; i < end; i++)
            {
                var b = items[i];
                if (b is null)
                {
                    continue;
                }

                try
                {
                    hook(b);
                }
                catch (Exception e)
                {
                    Guard.Report(b, e);
                }
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            if (items[read] is { } b)
            {
                items[write++] = b;
            }
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
