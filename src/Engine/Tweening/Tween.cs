using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tweening;

/// <summary>
/// A running tween and its handle. Made by <see cref="TweenService"/>; advanced once a frame at
/// <see cref="Loop.FrameStage.Tweens"/> by the scaled frame delta (game time), on the main
/// thread. The start value is read when the delay has passed, so a delayed tween starts from
/// whatever the value is then. A tween tied to a component, scene object or node stops
/// quietly (no callbacks) once that target has been destroyed. Exceptions thrown by a setter or
/// a callback are logged as error lines; a failing setter ends the tween.
/// </summary>
public abstract class Tween
{
    private Action? onUpdate;
    private Action? onComplete;
    private float delayLeft;
    private bool started;

    protected Tween(float duration)
    {
        Duration = Length(duration);
    }

    /// <summary>Seconds of game time from start to end (0 for an instant tween).</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds of game time waited before the tween starts.</summary>
    public float Delay { get; private set; }

    /// <summary>The easing curve; out-quad unless set.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;

    /// <summary>The object the tween belongs to: the key of kill-by-target and complete-by-target.</summary>
    public object? Target { get; private set; }

    /// <summary>Seconds played since the delay ended.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween reached its end (by playing or by <see cref="Complete"/>).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the start value was read.</summary>
    public bool IsStarted => started;

    /// <summary>True while the service's lists hold the tween (a killed one stays until they are compacted).</summary>
    internal bool Listed { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time before starting; only before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!started)
        {
            Delay = Length(seconds);
            delayLeft = Delay;
        }

        return this;
    }

    /// <summary>Ties the tween to <paramref name="target"/> (replacing the target it was made with).</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Called after every step that wrote a value, including the final one. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; no callback runs.</summary>
    public void Kill()
    {
        IsActive = false;
    }

    /// <summary>Jumps to the end at once (skipping any delay), writes the end value and runs the callbacks.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        if (!TargetAlive())
        {
            IsActive = false;
            return;
        }

        if (!started && !Begin())
        {
            return;
        }

        Elapsed = Duration;
        Finish();
    }

    /// <summary>Arms a kept tween again with another length, as a tween made now with that length would start.</summary>
    private protected void Rearm(float duration)
    {
        Duration = Length(duration);
        Rewind();
    }

    /// <summary>Arms a kept tween again with another length and delay, as if made now with them and given that delay.</summary>
    private protected void Rearm(float duration, float delay)
    {
        Delay = Length(delay);
        Rearm(duration);
    }

    // A length or delay that is not a positive number is none.
    private static float Length(float duration) => float.IsFinite(duration) && duration > 0f ? duration : 0f;

    /// <summary>Back to how it was when made, settings and callbacks kept: not started, delay to wait again.</summary>
    internal void Rewind()
    {
        delayLeft = Delay;
        started = false;
        Elapsed = 0f;
        IsActive = true;
        IsComplete = false;
    }

    /// <summary>Reads the start value; called once when the delay has passed.</summary>
    protected abstract void Capture();

    /// <summary>Writes the value for linear progress <paramref name="progress"/> and eased progress <paramref name="eased"/>.</summary>
    protected abstract void Apply(float progress, float eased);

    internal bool TargetAlive() => Target switch
    {
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        Node n => n.SceneObject.IsAlive,
        _ => true,
    };

    /// <summary>Advances by <paramref name="deltaTime"/> seconds; returns false once the tween is over.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!TargetAlive())
        {
            IsActive = false;
            return false;
        }

        if (!started)
        {
            delayLeft -= deltaTime;
            if (delayLeft > 0f)
            {
                return true;
            }

            // The part of the frame after the delay ended counts as play time.
            deltaTime = -delayLeft;
            if (!Begin())
            {
                return false;
            }
        }

        Elapsed = MathF.Min(Elapsed + deltaTime, Duration);
        if (Elapsed >= Duration)
        {
            Finish();
            return false;
        }

        var progress = Elapsed / Duration;
        if (!Write(progress) || !IsActive)
        {
            return IsActive;
        }

        Call(onUpdate, "update");
        return IsActive;
    }

    private bool Begin()
    {
        started = true;
        try
        {
            Capture();
            return true;
        }
        catch (Exception e)
        {
            Fail("start", e);
            return false;
        }
    }

    private void Finish()
    {
        if (!Write(1f))
        {
            return;
        }

        IsActive = false;
        IsComplete = true;
        Call(onUpdate, "update");
        Call(onComplete, "completion");
    }

    private bool Write(float progress)
    {
        try
        {
            Apply(progress, Easing.Evaluate(Ease, progress));
            return true;
        }
        catch (Exception e)
        {
            Fail("setter", e);
            return false;
        }
    }

    private void Fail(string what, Exception e)
    {
        IsActive = false;
        Log.Error($"Tween {what} failed{TargetText()}: {e.GetType().Name}: {e.Message}");
    }

    private void Call(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Error($"Tween {what} callback failed{TargetText()}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    private string TargetText() => Target is null ? string.Empty : $" (target {Target})";
}
