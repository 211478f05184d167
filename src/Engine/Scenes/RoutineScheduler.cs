using System.Collections;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Scenes;

/// <summary>Runs the resumable routines after the per-frame hooks, on game time.</summary>
public sealed class RoutineScheduler
{
    // Frame deltas summed in floating point drift by far less than this; without it a wait of
    // exactly N frames' worth of seconds could slip by one frame.
    private const double TimeTolerance = 1e-6;

    private readonly GameTime time;
    private readonly List<Routine> running = [];
    private readonly List<Routine> scratch = [];
    private readonly SnapshotStack<Routine> stopping = new();

    internal RoutineScheduler(GameTime time) => this.time = time;

    public int Count => running.Count;

    /// <summary>Starts <paramref name="body"/> on <paramref name="owner"/>: it runs at once up to its first yield.</summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // Disabling stops a behaviour's routines, so one may start only while it is enabled (or in
        // its creation hook, just before the enable); one started from a disable or destroy hook
        // would never be stopped.
        if (!owner.IsAlive || !owner.Enabled || !owner.SceneObject.ActiveInHierarchy || (owner.Created && !owner.InCreationHook && !owner.IsActiveAndEnabled))
        {
            Log.Warning($"Routine of {owner.GetType().Name} on '{(owner.IsAlive ? owner.Name : "?")}' was not started: the behaviour is disabled, inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        (owner.OwnedRoutines ??= []).Add(routine);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>Stops every routine of <paramref name="owner"/>.</summary>
    public void StopAll(Behaviour owner)
    {
        if (owner.OwnedRoutines is not { Count: > 0 } list)
        {
            return;
        }

        // Stopped from a snapshot: a stopping routine's cleanup may start or stop others of the same
        // owner, or stop another behaviour's routines, and going inactive should leave no garbage.
        var start = stopping.Push(list);
        try
        {
            for (int i = start, end = stopping.Count; i < end; i++)
            {
                stopping[i].Stop();
            }
        }
        finally
        {
            stopping.Pop(start);
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Run()
    {
        scratch.Clear();
        scratch.AddRange(running);
        foreach (var routine in scratch)
        {
            if (routine.IsRunning && !routine.Owner.IsAlive)
            {
                // Defensive: destruction stops routines, but a dead owner must never resume one.
                routine.Stop();
            }
            else if (routine.IsRunning && IsReady(routine))
            {
                Advance(routine);
            }
        }

        // The snapshot must not keep routines (and through them their owners) alive until the next frame.
        scratch.Clear();
        DropStopped();
    }

    /// <summary>
    /// Forgets stopped routines. It also runs at the end of every frame, after end-of-frame destruction
    /// and scene loads, so a destroyed scene's routines do not hold it for one more frame.
    /// </summary>
    internal void DropStopped() => running.RemoveAll(static r => !r.IsRunning);

    private bool IsReady(Routine routine)
    {
        if (routine.YieldFrame >= time.FrameCount)
        {
            return false;
        }

        return routine.Waiting switch
        {
            null or WaitNextFrame => true,
            WaitSeconds => time.Elapsed + TimeTolerance >= routine.ResumeAt,
            WaitUnscaledSeconds => time.UnscaledElapsed + TimeTolerance >= routine.ResumeAt,
            WaitUntil until => Check(routine, until.Condition, true),
            WaitWhile whileCondition => Check(routine, whileCondition.Condition, false),
            Routine other => !other.IsRunning,
            _ => true,
        };
    }

    // A NaN wait (a computed duration gone wrong) would never end; it waits one frame instead.
    private static double Duration(float seconds) => float.IsNaN(seconds) ? 0 : seconds;

    private static bool Check(Routine routine, Func<bool> condition, bool wanted)
    {
        try
        {
            return condition() == wanted;
        }
        catch (Exception e)
        {
            Guard.Report(routine.Owner, e);
            routine.Stop();
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        while (routine.IsRunning && routine.Frames.Count > 0)
        {
            var top = routine.Frames.Peek();
            bool moved;
            routine.Advancing = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Guard.Report(routine.Owner, e);
                routine.Stop();
                moved = false;
            }
            finally
            {
                routine.Advancing = false;
            }

            if (!routine.IsRunning)
            {
                // Stopped by its own step (or it threw): dispose now that no iterator is executing.
                routine.DisposeFrames();
                return;
            }

            if (!moved)
            {
                routine.Frames.Pop();
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                routine.Frames.Push(nested);
                continue;
            }

            routine.Waiting = yielded;

            // A yield made between frames (a routine started by a scene builder or a test) is
            // resumed by the next frame; one made during a frame waits for a later frame.
            routine.YieldFrame = time.InFrame ? time.FrameCount : time.FrameCount - 1;
            routine.ResumeAt = yielded switch
            {
                WaitSeconds s => time.Elapsed + Duration(s.Seconds),
                WaitUnscaledSeconds u => time.UnscaledElapsed + Duration(u.Seconds),
                _ => 0,
            };
            return;
        }

        routine.Finish();
    }
}
