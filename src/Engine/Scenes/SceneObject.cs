using System.Diagnostics.CodeAnalysis;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>
/// A named object of a scene (or of a dormant template): a layer, an active flag, one node
/// and an ordered list of components. Create live objects with <see cref="Scene.CreateObject(string)"/>
/// or <see cref="CreateChild"/>; template objects with <see cref="Template"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    internal SceneObject(string name, Scene? scene, Template? template)
    {
        Name = name;
        Node = new Node(this);
        Scene = scene;
        Template = template;
    }

    public string Name { get; set; }

    /// <summary>Collision and culling layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            layer = value;
        }
    }

    public Node Node { get; }

    /// <summary>The scene the object lives in; null for template objects.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>The template the object belongs to; null for live objects.</summary>
    public Template? Template { get; }

    public bool IsDormant => Scene is null;

    /// <summary>False once destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public GameRuntime Runtime => Scene?.Runtime ?? throw new InvalidOperationException($"'{Name}' is not in a live scene.");

    /// <summary>Free-form tag string.</summary>
    public string Tag { get; set; } = "Untagged";

    internal int RootIndex => Scene?.RootIndexOf(this) ?? 0;

    internal SceneLifecycle? Lifecycle => Scene is { } s && !s.IsLoading ? s.Host.Lifecycle : null;

    /// <summary>Creates a child object under this one, in the same scene or template (under a destroyed object: logged, and the child is born destroyed).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Scene, Template) { layer = layer };
        if (!IsAlive)
        {
            Log.Error($"Cannot create '{name}' under '{Name}': the object has been destroyed.");
            child.IsAlive = false;
            return child;
        }

        child.Node.SetParentRaw(Node);
        child.activeInHierarchy = activeInHierarchy;
        return child;
    }

    /// <summary>Sets the active flag; the subtree's enable and disable hooks follow.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var was = activeInHierarchy;
        activeSelf = value;
        HierarchyActiveChanged(was);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; on a live object its creation hook runs at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of <paramref name="type"/> (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        var component = (Component)(Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create {type.Name}."));
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.Destroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsDormant)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Index loops over the children here and below: a foreach over the read-only list boxes its enumerator per node.
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var n = Node; n is not null; n = n.Parent)
        {
            var o = n.SceneObject;
            if (!includeInactive && !o.activeInHierarchy && !IsDormant)
            {
                continue;
            }

            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (Lifecycle is { } lifecycle)
        {
            lifecycle.DestroyLater(this);
        }
        else
        {
            DestroyImmediate();
        }
    }

    /// <summary>Destroys the object and its subtree now, running the disable and destroy hooks.</summary>
    public void DestroyImmediate()
    {
        if (!IsAlive)
        {
            return;
        }

        if (Lifecycle is { } lifecycle)
        {
            lifecycle.DestroyNow(this);
        }
        else
        {
            MarkDestroyedRaw();
        }
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void SurviveSceneLoads()
    {
        if (Scene is null)
        {
            return;
        }

        var root = Node.Root.SceneObject;
        root.Scene!.Host.Scenes.MoveToPersistent(root);
    }

    public override string ToString() => $"SceneObject({Name})";

    internal void HierarchyActiveChanged(bool wasActiveInHierarchy)
    {
        var now = activeSelf && (Node.Parent?.SceneObject.activeInHierarchy ?? true);
        if (now == wasActiveInHierarchy && now == activeInHierarchy)
        {
            return;
        }

        PropagateActive(now);
    }

    internal void JoinParent(SceneObject parent)
    {
        if (parent.Scene != Scene && parent.Scene is not null)
        {
            MoveToScene(parent.Scene);
        }
    }

    internal void BecomeRoot(Scene? scene)
    {
        scene?.AddRoot(this);
    }

    internal void LeaveRoots() => Scene?.RemoveRoot(this);

    internal void RemoveComponentRaw(Component component)
    {
        components.Remove(component);
        Scene?.TouchHierarchy();
    }

    internal void MarkDestroyedRaw()
    {
        foreach (var child in Node.Children.ToArray())
        {
            child.SceneObject.MarkDestroyedRaw();
        }

        foreach (var c in components)
        {
            c.Destroyed = true;
        }

        Scene?.TouchHierarchy();
        Node.DetachFromParent();
        IsAlive = false;
    }

    internal void AttachRaw(Component component)
    {
        component.Attach(this);
        components.Add(component);
        Scene?.TouchHierarchy();
    }

    internal void SetActiveRaw(bool value)
    {
        activeSelf = value;
        activeInHierarchy = value && (Node.Parent?.SceneObject.activeInHierarchy ?? true);
        Scene?.TouchHierarchy();
    }

    internal void SetLayerRaw(int value) => layer = value;

    /// <summary>Makes room for <paramref name="count"/> components at once, so a copy's list is sized once.</summary>
    internal void ReserveComponentsRaw(int count) => components.EnsureCapacity(count);

    internal void RecomputeActiveRaw()
    {
        activeInHierarchy = activeSelf && (Node.Parent?.SceneObject.activeInHierarchy ?? true);
        Scene?.TouchHierarchy();
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RecomputeActiveRaw();
        }
    }

    private void AttachComponent(Component component)
    {
        if (!IsAlive)
        {
            // Handed back already destroyed, so the caller's IsAlive check sees what happened.
            Log.Error($"Cannot add {component.GetType().Name} to '{Name}': the object has been destroyed.");
            component.Attach(this);
            component.Destroyed = true;
            return;
        }

        AttachRaw(component);
        Lifecycle?.Create(component);
    }

    private void PropagateActive(bool now)
    {
        var lifecycle = Lifecycle;
        activeInHierarchy = now;
        Scene?.TouchHierarchy();
        if (lifecycle is null)
        {
            // No hooks run, so nothing can change the children while they are walked.
            var children = Node.Children;
            for (var i = 0; i < children.Count; i++)
            {
                PropagateToChild(children[i].SceneObject, now);
            }

            return;
        }

        // The hooks may add, remove or move components and children: walk the ones there when each walk began.
        var components = lifecycle.ComponentWalks;
        var start = components.Push(this.components);
        try
        {
            for (int i = start, end = components.Count; i < end; i++)
            {
                lifecycle.RefreshEnabled(components[i]);
            }
        }
        finally
        {
            components.Pop(start);
        }

        var nodes = lifecycle.ChildWalks;
        start = nodes.Push(Node.Children);
        try
        {
            for (int i = start, end = nodes.Count; i < end; i++)
            {
                PropagateToChild(nodes[i].SceneObject, now);
            }
        }
        finally
        {
            nodes.Pop(start);
        }
    }

    private static void PropagateToChild(SceneObject o, bool now)
    {
        var childNow = now && o.activeSelf;
        if (childNow != o.activeInHierarchy)
        {
            o.PropagateActive(childNow);
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsDormant)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                list.Add(t);
            }
        }

        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(list, includeInactive);
        }
    }

    private void MoveToScene(Scene scene)
    {
        Scene?.TouchHierarchy();
        Scene = scene;
        scene.TouchHierarchy();
        foreach (var child in Node.Children)
        {
            child.SceneObject.MoveToScene(scene);
        }
    }

    internal void MoveRootToScene(Scene scene)
    {
        Scene?.RemoveRoot(this);
        MoveToScene(scene);
        scene.AddRoot(this);
    }
}
