using System.Collections;

namespace Marchline.Engine.Scenes;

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

    /// <summary>True while the scheduler is inside one of the routine's steps.</summary>
    internal bool Advancing { get; set; }

    /// <summary>
    /// Stops the routine; it never resumes. Its iterators are disposed, so their <c>finally</c>
    /// blocks run (at once, or when the current step returns if the routine stops itself).
    /// </summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Waiting = null;
        Owner.OwnedRoutines?.Remove(this);
        if (!Advancing)
        {
            DisposeFrames();
        }
    }

    internal void DisposeFrames()
    {
        while (Frames.Count > 0)
        {
            var frame = Frames.Pop();
            try
            {
                (frame as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Guard.Report(Owner, e);
            }
        }
    }

    internal void Finish() => Stop();
}
