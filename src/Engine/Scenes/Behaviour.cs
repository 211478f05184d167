using System.Collections;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>
/// A component with frame hooks. The frame loop calls only the hooks a class overrides.
/// Order within a frame: first run (once, after every creation hook of that frame), physics
/// steps, per frame, routines, after frame. Contacts are not hooks of this class: the physics
/// layer delivers them, after each fixed step, to the components that listen for them.
/// </summary>
public abstract class Behaviour : Component
{
    internal List<Routine>? OwnedRoutines { get; set; }

    // Indices in the frame loop's hook lists (-1: not a member), kept by BehaviourList.
    internal int FrameSlot = -1;
    internal int PhysicsStepSlot = -1;
    internal int AfterFrameSlot = -1;

    /// <summary>Game time and frame counters of the runtime.</summary>
    protected GameTime Time => Runtime.Time;

    /// <summary>Runs once, before the first per-frame hook, after all creation hooks of its frame.</summary>
    protected internal virtual void OnFirstRun()
    {
    }

    /// <summary>Runs once per frame while enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs once per fixed physics step (0.02 s of game time) while enabled.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Runs once per frame after every per-frame hook, routine, tween and animation.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>
    /// Starts a resumable routine owned by this behaviour. It runs at once up to its first
    /// yield, then resumes after the per-frame hooks of later frames (a routine started between
    /// frames resumes in the next one). It stops when this behaviour is disabled or destroyed or
    /// its object deactivated, disposing its iterators so their <c>finally</c> blocks run; on a
    /// behaviour that is already disabled or inactive it is not started (a warning is logged).
    /// Waits of seconds run on scaled game time.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Stops one routine; stopping one that has ended does nothing.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);
}
