using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>
/// A loaded scene: its root objects in order and its declared variables. While its builder
/// runs the scene is loading and no hooks run; they run in tree order once it has finished.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];
    private readonly TemplateCopier copier = new();

    internal Scene(SceneRuntime host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime => Host.Runtime;

    internal SceneRuntime Host { get; }

    public string Name { get; }

    /// <summary>The build index the scene was loaded from; -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Bumped whenever an object or component joins or leaves this scene's tree, moves within it,
    /// or is switched on or off (active flag, enabled flag). A follower of the tree, such as the
    /// renderer's lists of what to draw, rebuilds only when this has changed. Main thread.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    public SceneVariables Variables { get; } = new();

    /// <summary>True while the builder runs: components are attached without hooks.</summary>
    public bool IsLoading { get; internal set; }

    public bool IsLoaded { get; internal set; } = true;

    internal bool IsUnloading { get; set; }

    /// <summary>
    /// Creates a root object. A scene that has been unloaded takes no new objects (nothing would
    /// ever destroy them): the object is made in the active scene instead and an error is logged.
    /// </summary>
    public SceneObject CreateObject(string name) => LiveTarget(name).CreateObjectRaw(name);

    /// <summary>Creates an object under <paramref name="parent"/> (null: a root).</summary>
    public SceneObject CreateObject(string name, Node? parent) =>
        parent is null ? CreateObject(name) : parent.SceneObject.CreateChild(name);

    /// <summary>
    /// Copies <paramref name="template"/> under <paramref name="parent"/> (null: as a root) and
    /// runs the copy's creation and enable hooks in tree order after every saved field is copied.
    /// </summary>
    public SceneObject Instantiate(Template template, Node? parent = null) => Instantiate(template.Root, parent);

    /// <summary>
    /// Copies any object tree, live or dormant, as <see cref="Instantiate(Template, Node?)"/> does.
    /// </summary>
    /// <remarks>
    /// A copy under a template's object joins that template dormant, without hooks. A destroyed
    /// parent is an error: the copy is made as a root of this scene instead and the error is logged.
    /// </remarks>
    public SceneObject Instantiate(SceneObject source, Node? parent = null)
    {
        if (!source.IsAlive)
        {
            // Still copied, so the caller gets a usable object, but the content is plainly wrong.
            Log.Error($"Instantiate '{source.Name}': the source has been destroyed.");
        }

        if (parent is not null && !parent.SceneObject.IsAlive)
        {
            Log.Error($"Instantiate '{source.Name}': the parent '{parent.Name}' has been destroyed; the copy is made as a root.");
            parent = null;
        }

        var target = parent?.SceneObject.Scene ?? LiveTarget(source.Name);
        var copy = (copier.Busy ? new TemplateCopier() : copier).Copy(source, target, parent);
        copy.RecomputeActiveRaw();
        if (!copy.IsDormant && !target.IsLoading)
        {
            Host.Lifecycle.CreateTree(copy);
        }

        return copy;
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in tree order.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var root in roots)
        {
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        }

        return list;
    }

    /// <summary>The first object with this name, searched depth first from the roots (inactive ones included).</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var root in roots)
        {
            var found = root.Node.FindDeep(name);
            if (found is not null)
            {
                return found.SceneObject;
            }
        }

        return null;
    }

    public override string ToString() => $"Scene({Name}, {BuildIndex})";

    private Scene LiveTarget(string objectName)
    {
        if (IsLoaded || IsUnloading)
        {
            return this;
        }

        var active = Host.Scenes.Active;
        Log.Error($"Scene \"{Name}\" has been unloaded; '{objectName}' is created in the active scene \"{active.Name}\" instead.");
        return active;
    }

    internal SceneObject CreateObjectRaw(string name)
    {
        var obj = new SceneObject(name, this, null);
        roots.Add(obj);
        TouchHierarchy();
        return obj;
    }

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
            TouchHierarchy();
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        if (roots.Remove(obj))
        {
            TouchHierarchy();
        }
    }

    internal void TouchHierarchy()
    {
        HierarchyVersion++;
        Host.TouchHierarchy();
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (roots.Remove(obj))
        {
            roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
            TouchHierarchy();
        }
    }
}
