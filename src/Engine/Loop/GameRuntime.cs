using Marchline.Engine.Ads;
using Marchline.Engine.Animation;
using Marchline.Engine.Audio;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Input;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;

namespace Marchline.Engine.Loop;

/// <summary>
/// One running engine: time, the frame loop, scenes, the lifecycle of their components,
/// routines and the core systems (physics, navigation, tweens...), all built by the
/// constructor in one fixed order (<see cref="Systems"/>). <see cref="Current"/> is the
/// process's running engine; kit helpers that are static by contract (the singleton lookup,
/// the delayed call, the cached camera) reach it there. Main thread only.
/// </summary>
/// <remarks>
/// The stored preferences start in a fresh temporary folder that <see cref="Dispose"/> deletes,
/// so a test or a headless run never reads or writes the user's config folder. A host that
/// keeps progress installs its own store with <c>Set(new Preferences(folder))</c> before
/// anything reads it.
/// </remarks>
public sealed class GameRuntime : IDisposable
{
    private static GameRuntime? current;
    private readonly Dictionary<Type, object> services = [];

    // Creation order, for disposal in reverse.
    private readonly List<object> ordered = [];
    private readonly string scratchPreferencesFolder;

    public GameRuntime()
    {
        Time = new GameTime();
        Loop = new FrameLoop(this);
        current = this;
        SceneRuntime.Attach(this);

        scratchPreferencesFolder = Path.Combine(Path.GetTempPath(), "marchline-runtime-" + Guid.NewGuid().ToString("N"));
        foreach (var service in BuildCoreSystems(scratchPreferencesFolder))
        {
            Add(service.GetType(), service);
        }
    }

    /// <summary>Every system the runtime holds, in the order it was built or installed.</summary>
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
    /// The runtime's one instance of system <typeparamref name="T"/>: a core system (built with the
    /// runtime) or one installed with <see cref="Set{T}"/>. Asking creates nothing.
    /// </summary>
    /// <exception cref="InvalidOperationException">No such system is built or installed.</exception>
    public T Get<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var existing)
            ? (T)existing
            : throw new InvalidOperationException($"The runtime has no {typeof(T).Name}: core systems are built with it, others must be installed with Set first.");

    /// <summary>The system if the runtime has one, or null.</summary>
    public T? Find<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Installs a ready-made system that the runtime does not build, or a host's own stored
    /// preferences in place of the temporary ones (the replaced store is disposed). Other core
    /// systems cannot be replaced: the frame stages and their neighbours already hold them.
    /// </summary>
    /// <exception cref="InvalidOperationException"><typeparamref name="T"/> is a core system other than <see cref="Preferences"/>.</exception>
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

            if (old is not Preferences)
            {
                throw new InvalidOperationException($"{typeof(T).Name} is a core system of the runtime and cannot be replaced.");
            }

            ordered.Remove(old);
            (old as IDisposable)?.Dispose();
            services.Remove(typeof(T));
        }

        Add(typeof(T), service);
    }

    public void Dispose()
    {
        Hooks?.Unload();
        for (var i = ordered.Count - 1; i >= 0; i--)
        {
            (ordered[i] as IDisposable)?.Dispose();
        }

        services.Clear();
        ordered.Clear();
        DeleteScratchPreferences();
        if (current == this)
        {
            current = null;
        }
    }

    // Systems that share a frame stage run in this order: the pointer is read before the UI
    // delivers it; tweens run before the main-thread queue and the ads timers; animation poses
    // the bones before navigation moves the agents and inverse kinematics corrects the pose.
    private static IEnumerable<object> BuildCoreSystems(string preferencesFolder)
    {
        yield return new Screen();
        yield return new PointerInput();
        yield return new UiSystem();
        yield return new PhysicsWorld();
        yield return new TweenService();
        yield return new MainThreadContext();
        yield return new AdsService();
        yield return new AnimationSystem();
        yield return new NavigationSystem();
        yield return new InverseKinematicsSystem();
        yield return new CameraRigSystem();
        yield return new SoundService();
        yield return new Preferences(preferencesFolder);
    }

    private void Add(Type key, object service)
    {
        services[key] = service;
        ordered.Add(service);
        (service as IRuntimeService)?.Attach(this);
    }

    private void DeleteScratchPreferences()
    {
        try
        {
            if (Directory.Exists(scratchPreferencesFolder))
            {
                Directory.Delete(scratchPreferencesFolder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temp cleaning.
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
