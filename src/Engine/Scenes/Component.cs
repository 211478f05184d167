using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>
/// A piece of data or behaviour attached to a scene object. Constructed with a parameterless
/// constructor; attached by <see cref="SceneObject.AddComponent{T}"/> or by copying a template.
/// Lifecycle hooks run on the main thread, only for objects of a live scene (never in templates).
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private SceneObject? owner;

    /// <summary>The object this component is attached to. Throws before attachment.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The placement node of the owning object.</summary>
    public Node Node => SceneObject.Node;

    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => owner is not null && !Destroyed && owner.IsAlive;

    /// <summary>The runtime of the scene this component lives in.</summary>
    public GameRuntime Runtime => SceneObject.Runtime;

    /// <summary>Enabled flag. Disabling calls <see cref="OnDisabled"/>; enabling calls <see cref="OnEnabled"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.Lifecycle?.RefreshEnabled(this);
        }
    }

    /// <summary>True between <see cref="OnEnabled"/> and <see cref="OnDisabled"/>.</summary>
    public bool IsActiveAndEnabled { get; internal set; }

    internal bool Destroyed { get; set; }

    internal bool Created { get; set; }

    /// <summary>True while <see cref="OnCreated"/> runs, before the enable that follows it.</summary>
    internal bool InCreationHook { get; set; }

    internal bool Started { get; set; }

    internal bool QueuedForFirstRun { get; set; }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Destroys this component at the end of the frame (at once on a template or a loading scene, where no frame runs).</summary>
    public void Destroy()
    {
        if (owner?.Lifecycle is { } lifecycle)
        {
            lifecycle.DestroyLater(this);
        }
        else
        {
            DestroyImmediate();
        }
    }

    /// <summary>Destroys this component now.</summary>
    public void DestroyImmediate()
    {
        if (owner?.Lifecycle is { } lifecycle)
        {
            lifecycle.DestroyComponentNow(this);
        }
        else
        {
            owner?.RemoveComponentRaw(this);
            Destroyed = true;
        }
    }

    /// <summary>Runs once, at once when attached to a live object or when the copy it belongs to is built.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Runs when the component becomes enabled and its object active in the hierarchy.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs when the component stops being enabled or active, and before destruction.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Runs once when the component is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    public override string ToString() => owner is null ? GetType().Name : $"{GetType().Name}({owner.Name})";
}
