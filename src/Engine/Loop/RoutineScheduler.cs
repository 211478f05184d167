/*
 * Drives iterators as routines that pause at each yield and resume in a later frame. Start runs a
 * body at once through Advance, which records what was yielded, the frame and a resume time on the
 * routine. In later frames Run asks IsReady of the routines it holds and advances those whose wait
 * is over. Stopping only marks a routine and detaches it from its owner; the running list drops it
 * at the end of Run.
 */
using System.Collections;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Loop;

/// <summary>Runs the resumable routines after the per-frame hooks, on game time.</summary>
public sealed class RoutineScheduler
{
    private readonly GameTime time;
    private readonly List<Routine> running = [];
    private readonly List<Routine> scratch = [];

    internal RoutineScheduler(GameTime time) => this.time = time;

    public int Count => running.Count;

    /// <summary>Starts <paramref name="body"/> on <paramref name="owner"/>: it runs at once up to its first yield.</summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine of {owner.GetType().Name} on '{(owner.IsAlive ? owner.Name : "?")}' was not started: the object is inactive or destroyed.");
            // The caller gets an already stopped routine rather than null, so another routine that
            // yields it does not wait forever.
            routine.Stop();
            return routine;
        }

        (owner.OwnedRoutines ??= []).Add(routine);
        // Listed before the first advance, so a body that stops its owner's routines in its first
        // step also stops itself.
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

        // Iterates over a copy because Stop removes the routine from this same list.
        foreach (var r in list.ToArray())
        {
            r.Stop();
        }
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Run()
    {
        // A snapshot, since an advancing body may start routines and so grow the running list.
        scratch.Clear();
        scratch.AddRange(running);
        foreach (var routine in scratch)
        {
            if (routine.IsRunning && IsReady(routine))
            {
                Advance(routine);
            }
        }

        running.RemoveAll(static r => !r.IsRunning);
    }

    private bool IsReady(Routine routine)
    {
        // A routine that yields in frame 5 is ready in frame 6 at the earliest, even when its wait
        // is zero seconds.
        if (routine.YieldFrame >= time.FrameCount)
        {
            return false;
        }

        return routine.Waiting switch
        {
            null or WaitNextFrame => true,
            WaitSeconds => time.Elapsed >= routine.ResumeAt,
            WaitUnscaledSeconds => time.UnscaledElapsed >= routine.ResumeAt,
            WaitUntil until => Check(routine, until.Condition, true),
            WaitWhile whileCondition => Check(routine, whileCondition.Condition, false),
            Routine other => !other.IsRunning,
            _ => true,
        };
    }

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
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Guard.Report(routine.Owner, e);
                routine.Stop();
                return;
            }

            // The body may have stopped its own routine, which empties the stack, so popping below
            // would throw.
            if (!routine.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                routine.Frames.Pop();
                continue;
            }

            var yielded = top.Current;
            // The nested iterator starts in this same frame; once it ends, it is popped and its
            // parent continues without waiting.
            if (yielded is IEnumerator nested)
            {
                routine.Frames.Push(nested);
                continue;
            }

            routine.Waiting = yielded;
            routine.YieldFrame = time.FrameCount;
            routine.ResumeAt = yielded switch
            {
                WaitSeconds s => time.Elapsed + s.Seconds,
                WaitUnscaledSeconds u => time.UnscaledElapsed + u.Seconds,
                _ => 0,
            };
            return;
        }

        routine.Finish();
    }
}
