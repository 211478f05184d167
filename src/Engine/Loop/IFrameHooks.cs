namespace Marchline.Engine.Loop;

/// <summary>
/// The hooks of the components a runtime holds, which a frame runs between its stages' systems.
/// The frame loop calls each member at one fixed point of every frame (see <see cref="FrameLoop.Step"/>)
/// and knows nothing of what they run; each member logs a failing component itself and returns,
/// so the frame goes on. Main thread.
/// </summary>
internal interface IFrameHooks
{
    /// <summary>First-run hooks of everything not yet started, repeated until none are pending (stage <see cref="FrameStage.FirstRun"/>).</summary>
    void RunFirstRuns();

    /// <summary>Per-physics-step hooks, once per fixed step, before the systems of <see cref="FrameStage.PhysicsStepHooks"/>.</summary>
    void RunPhysicsStep();

    /// <summary>Per-frame hooks (stage <see cref="FrameStage.Frame"/>).</summary>
    void RunFrame();

    /// <summary>Resumable routines whose wait is over (stage <see cref="FrameStage.Routines"/>).</summary>
    void RunRoutines();

    /// <summary>After-frame hooks (stage <see cref="FrameStage.AfterFrame"/>).</summary>
    void RunAfterFrame();

    /// <summary>End-of-frame destruction and a pending scene load, after the systems of <see cref="FrameStage.Destruction"/>.</summary>
    void EndFrame();

    /// <summary>Destroys everything, when the runtime is disposed and before any of its systems is.</summary>
    void Unload();
}
