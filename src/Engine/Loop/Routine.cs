using System.Collections;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Loop;

/// <summary>
/// A resumable routine started on a behaviour. Yield a <see cref="WaitObject"/>, null (next
/// frame), another <see cref="Routine"/> (until it ends) or an iterator (run as a nested step).
/// </summary>
public sealed class Routine : WaitObject
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Frames.Push(body);
    }

    /// <summary>The behaviour that owns the routine.</summary>
    public Behaviour Owner { get; }

    /// <summary>False once the routine has finished, failed or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Frames.Clear();
        Waiting = null;
        Owner.OwnedRoutines?.Remove(this);
    }

    internal void Finish() => Stop();
}
