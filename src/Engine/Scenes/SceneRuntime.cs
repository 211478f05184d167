using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>
/// The scene half of a <see cref="GameRuntime"/>: its scenes, the lifecycle of their components
/// and the routines started on them. The frame loop runs the components' hooks through it, at
/// their fixed points between the stages' systems; disposing the runtime unloads it first.
/// </summary>
internal sealed class SceneRuntime : IFrameHooks
{
    private static readonly Action<Behaviour> PhysicsStepHook = static b => b.OnPhysicsStep();
    private static readonly Action<Behaviour> FrameHook = static b => b.OnFrame();
    private static readonly Action<Behaviour> AfterFrameHook = static b => b.OnAfterFrame();

    private SceneRuntime(GameRuntime runtime)
    {
        Runtime = runtime;
        Lifecycle = new SceneLifecycle();
        Routines = new RoutineScheduler(runtime.Time);
        Scenes = new SceneManager(this);
    }

    public GameRuntime Runtime { get; }

    public SceneManager Scenes { get; }

    public SceneLifecycle Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>
    /// Bumped whenever any scene's <see cref="Scene.HierarchyVersion"/> is: one number a system that
    /// follows the trees of every loaded scene can compare. Main thread.
    /// </summary>
    public int HierarchyStamp { get; private set; }

    /// <summary>Gives <paramref name="runtime"/> its scenes; once, before any system that uses them is installed.</summary>
    public static SceneRuntime Attach(GameRuntime runtime)
    {
        var scenes = new SceneRuntime(runtime);
        runtime.AttachHooks(scenes);
        return scenes;
    }

    /// <summary>The scenes of <paramref name="runtime"/>.</summary>
    /// <exception cref="InvalidOperationException">The runtime was created bare, without scenes.</exception>
    public static SceneRuntime Of(GameRuntime runtime) =>
        runtime.Hooks as SceneRuntime ?? throw new InvalidOperationException("This runtime has no scenes: a bare GameRuntime runs only the systems installed in it.");

    public void TouchHierarchy() => HierarchyStamp++;

    public void RunFirstRuns() => Lifecycle.RunFirstRuns();

    public void RunPhysicsStep() => Lifecycle.PhysicsStep.ForEach(PhysicsStepHook);

    public void RunFrame() => Lifecycle.Frame.ForEach(FrameHook);

    public void RunRoutines() => Routines.Run();

    public void RunAfterFrame() => Lifecycle.AfterFrame.ForEach(AfterFrameHook);

    public void EndFrame()
    {
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoad();
        Routines.DropStopped();
    }

    public void Unload() => Scenes.UnloadAll();
}
