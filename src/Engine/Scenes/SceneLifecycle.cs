/*
 * A component moves through one chain of states: Create marks it created, and RefreshEnabled
 * switches it on. A behaviour that has not started is then only queued, until RunFirstRuns starts
 * it and registers it in the Frame, PhysicsStep and AfterFrame lists; a started one is registered
 * again as soon as it is re-enabled. DestroyLater collects requests that FlushDestroyed carries
 * out at a time the caller chooses. Hooks can call back into these methods, so Created, Started
 * and IsActiveAndEnabled change before the matching hook runs, and lists are copied before they
 * are walked.
 */
namespace Marchline.Engine.Scenes;

/// <summary>
/// Runs the lifecycle hooks of live components: creation, enable and disable, first run,
/// the per-hook lists the frame loop walks, and destruction at once or at the end of the frame.
/// </summary>
internal sealed class SceneLifecycle
{
    /// <summary>
    /// Disabling a behaviour does not take it out of here; RunFirstRuns skips the inactive entries
    /// instead.
    /// </summary>
    private readonly List<Behaviour> pendingFirstRun = [];
    private readonly List<SceneObject> destroyObjects = [];
    /// <summary>
    /// Shared by both destruction queues, and compares by identity so that two distinct objects
    /// never count as one request.
    /// </summary>
    private readonly HashSet<object> queuedForDestruction = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> destroyComponents = [];

    public BehaviourList Frame { get; } = new(HookMask.Frame);

    /// <summary>Components being walked while hooks run, which may change the lists they came from.</summary>
    public SnapshotStack<Component> ComponentWalks { get; } = new();

    /// <summary>Children being walked while hooks run.</summary>
    public SnapshotStack<Node> ChildWalks { get; } = new();

    public BehaviourList PhysicsStep { get; } = new(HookMask.PhysicsStep);

    public BehaviourList AfterFrame { get; } = new(HookMask.AfterFrame);

    /// <summary>Runs the creation hook of a component just attached or copied, then enables it.</summary>
    public void Create(Component component)
    {
        if (component.Created || component.Destroyed)
        {
            return;
        }

        // Set before the hook, so a nested Create or a second CreateTree over the same tree
        // returns early instead of running the hook twice.
        component.Created = true;
        component.InCreationHook = true;
        Guard.Run(component, static c => c.OnCreated());
        component.InCreationHook = false;
        RefreshEnabled(component);
    }

    /// <summary>Creates every component of a subtree in tree order (object by object, depth first).</summary>
    public void CreateTree(SceneObject root)
    {
        var start = ComponentWalks.Push(root.Components);
        try
        {
            // The end is read once. Three components pushed at 5 give slots 5 to 7; a nested walk
            // pushes from 8 up and pops back, so these slots stay valid. Components added by a
            // hook are not in this walk.
            for (int i = start, end = ComponentWalks.Count; i < end; i++)
            {
                Create(ComponentWalks[i]);
            }
        }
        finally
        {
            ComponentWalks.Pop(start);
        }

        // Taken after the creation hooks, which may have added or moved children.
        start = ChildWalks.Push(root.Node.Children);
        try
        {
            for (int i = start, end = ChildWalks.Count; i < end; i++)
            {
                CreateTree(ChildWalks[i].SceneObject);
            }
        }
        finally
        {
            ChildWalks.Pop(start);
        }
    }

    /// <summary>Brings a component's enabled state in line with its flag and its object's activity.</summary>
    public void RefreshEnabled(Component c)
    {
        if (!c.Created)
        {
            return;
        }

        // An enabled component under an inactive parent gives false here; if it was already off,
        // the two values match and no hook runs.
        var should = c.Enabled && !c.Destroyed && c.SceneObject.IsAlive && c.SceneObject.ActiveInHierarchy;
        if (should == c.IsActiveAndEnabled)
        {
            return;
        }

        c.IsActiveAndEnabled = should;
        if (should)
        {
            Guard.Run(c, static x => x.OnEnabled());
            // Tested again because the enable hook may have switched the component off, in which
            // case it must be neither registered nor queued.
            if (c is Behaviour b && c.IsActiveAndEnabled)
            {
                if (b.Started)
                {
                    Register(b);
                }
                else if (!b.QueuedForFirstRun)
                {
                    // The flag keeps a behaviour that is disabled and re-enabled before its first
                    // run from being queued twice.
                    b.QueuedForFirstRun = true;
                    pendingFirstRun.Add(b);
                }
            }
        }
        else
        {
            if (c is Behaviour b)
            {
                Unregister(b);
                b.Runtime.Routines.StopAll(b);
            }

            Guard.Run(c, static x => x.OnDisabled());
        }
    }

    /// <summary>Runs first-run hooks until none are pending (a first run may enable others).</summary>
    public void RunFirstRuns()
    {
        while (pendingFirstRun.Count > 0)
        {
            var batch = pendingFirstRun.ToArray();
            pendingFirstRun.Clear();
            foreach (var b in batch)
            {
                // Cleared even when the entry is skipped below, so a behaviour that is inactive
                // now can be queued again when it is next enabled.
                b.QueuedForFirstRun = false;
                if (b.Started || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                // Set before the hook because Unregister ignores behaviours that have not started.
                b.Started = true;
                Guard.Run(b, static x => x.OnFirstRun());
                if (b.IsActiveAndEnabled)
                {
                    Register(b);
                }
            }
        }
    }

    public void DestroyLater(SceneObject obj)
    {
        if (obj.IsAlive && queuedForDestruction.Add(obj))
        {
            destroyObjects.Add(obj);
        }
    }

    public void DestroyLater(Component c)
    {
        if (!c.Destroyed && queuedForDestruction.Add(c))
        {
            destroyComponents.Add(c);
        }
    }

    /// <summary>Performs the destructions requested during the frame.</summary>
    public void FlushDestroyed()
    {
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            var components = destroyComponents.ToArray();
            destroyComponents.Clear();
            // Emptied before any hook runs, so a request made by a hook is accepted and handled in
            // this pass or the next. An object still waiting below can then be listed twice; the
            // IsAlive test in DestroyNow covers that.
            queuedForDestruction.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }

            // Copied only after the component hooks, so objects they asked to destroy go in this
            // same pass.
            var objects = destroyObjects.ToArray();
            destroyObjects.Clear();
            foreach (var o in objects)
            {
                DestroyNow(o);
            }
        }
    }

    public void DestroyNow(SceneObject obj)
    {
        if (!obj.IsAlive)
        {
            return;
        }

        // The whole subtree is disabled before the first destroy hook runs, and the object is
        // marked destroyed last, so hooks still find the tree in place.
        DisableTree(obj);
        DestroyHooks(obj);
        obj.MarkDestroyedRaw();
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.IsActiveAndEnabled)
        {
            c.IsActiveAndEnabled = false;
            if (c is Behaviour b)
            {
                Unregister(b);
                b.Runtime.Routines.StopAll(b);
            }

            Guard.Run(c, static x => x.OnDisabled());
        }

        // A component whose creation hook never ran gets no destroy hook, but is still marked and
        // removed.
        if (c.Created)
        {
            Guard.Run(c, static x => x.OnDestroyed());
        }

        c.Destroyed = true;
        c.SceneObject.RemoveComponentRaw(c);
    }

    private void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                c.IsActiveAndEnabled = false;
                if (c is Behaviour b)
                {
                    Unregister(b);
                    b.Runtime.Routines.StopAll(b);
                }

                Guard.Run(c, static x => x.OnDisabled());
            }
        }

        // Read after this object's own disable hooks, so children they added or removed are taken
        // into account.
        foreach (var child in obj.Node.Children.ToArray())
        {
            DisableTree(child.SceneObject);
        }
    }

    private void DestroyHooks(SceneObject obj)
    {
        foreach (var c in obj.Components.ToArray())
        {
            if (c.Created && !c.Destroyed)
            {
                Guard.Run(c, static x => x.OnDestroyed());
            }
        }

        foreach (var child in obj.Node.Children.ToArray())
        {
            DestroyHooks(child.SceneObject);
        }
    }

    private void Register(Behaviour b)
    {
        // The lists are chosen by type: a mask with Frame and AfterFrame joins those two and
        // leaves PhysicsStep alone.
        var mask = HookMasks.Of(b.GetType());
        if ((mask & HookMask.Frame) != 0)
        {
            Frame.Add(b);
        }

        if ((mask & HookMask.PhysicsStep) != 0)
        {
            PhysicsStep.Add(b);
        }

        if ((mask & HookMask.AfterFrame) != 0)
        {
            AfterFrame.Add(b);
        }
    }

    private void Unregister(Behaviour b)
    {
        // Register is only reached once Started is set, so before that there is nothing to remove.
        if (!b.Started)
        {
            return;
        }

        var mask = HookMasks.Of(b.GetType());
        if ((mask & HookMask.Frame) != 0)
        {
            Frame.Remove(b);
        }

        if ((mask & HookMask.PhysicsStep) != 0)
        {
            PhysicsStep.Remove(b);
        }

        if ((mask & HookMask.AfterFrame) != 0)
        {
            AfterFrame.Remove(b);
        }
    }
}
