using Marchline.Engine.Scenes;

namespace Marchline.Engine.Loop;

/// <summary>
/// One running engine: time, the frame loop, scenes, the lifecycle of their components,
/// routines and the subsystems (physics, navigation, tweens...) created on first use.
/// <see cref="Current"/> is the process's running engine; kit helpers that are static by
/// contract (the singleton lookup, the delayed call, the cached camera) reach it there.
/// Main thread only.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private static GameRuntime? current;
    private readonly Dictionary<Type, object> services = [];

    public GameRuntime()
    {
        Time = new GameTime();
        Lifecycle = new SceneLifecycle();
        Routines = new RoutineScheduler(Time);
        Loop = new FrameLoop(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The running engine. Throws when none has been created.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game runtime is running.");

    /// <summary>The running engine, or null.</summary>
    public static GameRuntime? CurrentOrNull => current;

    public GameTime Time { get; }

    public FrameLoop Loop { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The process-wide generator, seedable for tests and deterministic runs.</summary>
    public SharedRandom Random { get; } = new();

    internal SceneLifecycle Lifecycle { get; }

    /// <summary>
    /// The runtime's one instance of subsystem <typeparamref name="T"/>, created and attached
    /// on first use (it registers its frame stages in <see cref="IRuntimeService.Attach"/>).
    /// </summary>
    public T Get<T>()
        where T : class, IRuntimeService, new()
    {
        if (services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var service = new T();
        services[typeof(T)] = service;
        service.Attach(this);
        return service;
    }

    /// <summary>The subsystem if it has been created.</summary>
    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Installs a ready-made subsystem (a host's own input source, a test double).</summary>
    public void Set<T>(T service)
        where T : class
    {
        services[typeof(T)] = service;
        if (service is IRuntimeService attachable)
        {
            attachable.Attach(this);
        }
    }

    public void Dispose()
    {
        Scenes.UnloadAll();
        foreach (var service in services.Values)
        {
            (service as IDisposable)?.Dispose();
        }

        services.Clear();
        if (current == this)
        {
            current = null;
        }
    }
}
