namespace Marchline.Engine.Loop;

/// <summary>
/// One running engine: time, the frame loop, the shared random generator and the systems
/// installed in it, in the order they were installed (<see cref="Systems"/>). The runtime itself
/// builds no system: a host builds a ready one, scenes and core systems included, with
/// <c>Marchline.Engine.Hosting.EngineRuntime.Create()</c>. <see cref="Current"/> is the process's
/// running engine; kit helpers that are static by contract (the singleton lookup, the delayed
/// call, the cached camera) reach it there. Main thread only.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static GameRuntime? current;
    private readonly Dictionary<Type, object> services = [];

    // Installation order, for disposal in reverse.
    private readonly List<object> ordered = [];

    /// <summary>An engine with no scenes and no systems; its frames advance time and run only what is installed later.</summary>
    public GameRuntime()
    {
        Time = new GameTime();
        Loop = new FrameLoop(this);
        current = this;
    }

    /// <summary>Raised once at the end of <see cref="Dispose"/>, after every system has been disposed.</summary>
    public event Action? Disposed;

    /// <summary>Every system the runtime holds, in the order it was installed.</summary>
    public IReadOnlyList<object> Systems => ordered;

    /// <summary>The running engine. Throws when none has been created.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game runtime is running.");

    /// <summary>The running engine, or null.</summary>
    public static GameRuntime? CurrentOrNull => current;

    public GameTime Time { get; }

    public FrameLoop Loop { get; }

    /// <summary>The process-wide generator, seedable for tests and deterministic runs.</summary>
    public SharedRandom Random { get; } = new();

    /// <summary>The hooks of the runtime's components (its scenes), or null for a runtime without any.</summary>
    internal IFrameHooks? Hooks { get; private set; }

    /// <summary>
    /// The runtime's one instance of system <typeparamref name="T"/>, installed with
    /// <see cref="Set{T}"/> (a built runtime holds its core systems). Asking creates nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">No such system is installed.</exception>
    public T Get<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var existing)
            ? (T)existing
            : throw new InvalidOperationException($"The runtime has no {typeof(T).Name}: core systems are built with it, others must be installed with Set first.");

    /// <summary>The system if the runtime has one, or null.</summary>
    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Installs <paramref name="service"/> as the runtime's <typeparamref name="T"/>, after every
    /// system installed so far; an <see cref="IRuntimeService"/> is attached at once. A system
    /// already installed cannot be replaced, since frame stages and neighbours hold it, unless it
    /// is an <see cref="IReplaceableService"/> (the replaced one is disposed).
    /// </summary>
    /// <exception cref="InvalidOperationException">A <typeparamref name="T"/> that is not an <see cref="IReplaceableService"/> is already installed.</exception>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (services.TryGetValue(typeof(T), out var old))
        {
            if (ReferenceEquals(old, service))
            {
                return;
            }

            if (old is not IReplaceableService)
            {
                throw new InvalidOperationException($"{typeof(T).Name} is already installed in the runtime and cannot be replaced.");
            }

            ordered.Remove(old);
            (old as IDisposable)?.Dispose();
            services.Remove(typeof(T));
        }

        services[typeof(T)] = service;
        ordered.Add(service);
        (service as IRuntimeService)?.Attach(this);
    }

    /// <summary>Unloads the scenes, then disposes the systems in reverse installation order.</summary>
    public void Dispose()
    {
        // Destroy hooks may still reach the systems, so the scenes go first.
        Hooks?.Unload();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            (ordered[i] as IDisposable)?.Dispose();
        }

        services.Clear();
        ordered.Clear();
        var disposed = Disposed;
        Disposed = null;
        disposed?.Invoke();
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Gives the runtime the hooks of its components; once, before its first frame.</summary>
    internal void AttachHooks(IFrameHooks hooks)
    {
        if (Hooks is not null)
        {
            throw new InvalidOperationException("The runtime already has its scenes.");
        }

        Hooks = hooks;
    }
}
