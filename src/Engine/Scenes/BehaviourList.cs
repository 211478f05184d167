namespace Marchline.Engine.Scenes;

/// <summary>
/// An ordered list of behaviours that tolerates additions and removals while it is being
/// walked: removals leave a hole that is compacted after the walk, additions append and are
/// seen by the walk only from the next one. A list made for one frame hook keeps each member's
/// index on the behaviour, so removal is constant time (a scene reload removes thousands).
/// </summary>
internal sealed class BehaviourList
{
    private readonly HookMask hook;
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private int walking;

    /// <summary>A list that finds members by search (for lists that are not one of the frame hooks).</summary>
    public BehaviourList()
        : this(HookMask.None)
    {
    }

    /// <summary>A list for one frame hook (<see cref="HookMask.Frame"/>, <see cref="HookMask.PhysicsStep"/> or <see cref="HookMask.AfterFrame"/>).</summary>
    public BehaviourList(HookMask hook) => this.hook = hook;

    public int Count => count - holes;

    public void Add(Behaviour behaviour)
    {
        if (IndexOf(behaviour) >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        SetSlot(behaviour, count);
        items[count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = IndexOf(behaviour);
        if (index < 0)
        {
            return;
        }

        items[index] = null;
        SetSlot(behaviour, -1);
        holes++;

        // Outside a walk, compact only once holes are many, so a mass removal stays linear.
        if (walking == 0 && holes * 2 > count)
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

    private int IndexOf(Behaviour behaviour)
    {
        if (hook == HookMask.None)
        {
            return Array.IndexOf(items, behaviour, 0, count);
        }

        var slot = GetSlot(behaviour);
        return slot >= 0 && slot < count && ReferenceEquals(items[slot], behaviour) ? slot : -1;
    }

    private int GetSlot(Behaviour b) => hook switch
    {
        HookMask.Frame => b.FrameSlot,
        HookMask.PhysicsStep => b.PhysicsStepSlot,
        HookMask.AfterFrame => b.AfterFrameSlot,
        _ => -1,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (hook)
        {
            case HookMask.Frame:
                b.FrameSlot = slot;
                break;
            case HookMask.PhysicsStep:
                b.PhysicsStepSlot = slot;
                break;
            case HookMask.AfterFrame:
                b.AfterFrameSlot = slot;
                break;
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            if (items[read] is { } b)
            {
                SetSlot(b, write);
                items[write++] = b;
            }
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
