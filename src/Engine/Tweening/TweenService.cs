using System.Numerics;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tweening;

/// <summary>
/// The runtime's tweens: got with <c>runtime.Get&lt;TweenService&gt;()</c>, advanced once a
/// frame at <see cref="FrameStage.Tweens"/> by the scaled frame delta (game time, so a time
/// scale of 0 pauses them). Main thread only. A tween made while tweens are being advanced
/// (from a callback) takes its first step on the next frame. Advancing allocates nothing.
/// </summary>
public sealed partial class TweenService : IRuntimeService, IFrameSystem
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    private static readonly Func<Quaternion, Quaternion, float, Quaternion> SlerpQuaternion = Quaternion.Slerp;

    private readonly List<Tween> active = [];
    private readonly List<Tween> added = [];
    private GameRuntime? runtime;
    private bool advancing;

    /// <summary>Tweens that have not yet completed or been killed (including delayed ones).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < active.Count; i++)
            {
                count += active[i].IsActive ? 1 : 0;
            }

            for (var i = 0; i < added.Count; i++)
            {
                count += added[i].IsActive ? 1 : 0;
            }

            return count;
        }
    }

    public void Attach(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Loop.Register(FrameStage.Tweens, this);
    }

    public void Run(FrameStage stage, float deltaTime)
    {
        advancing = true;
        try
        {
            for (var i = 0; i < active.Count; i++)
            {
                active[i].Advance(deltaTime);
            }
        }
        finally
        {
            advancing = false;
            Compact();
        }
    }

    /// <summary>Tweens a float through <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(getter, setter, end, duration, LerpFloat));

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(getter, setter, end, duration, LerpVector2));

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(getter, setter, end, duration, LerpVector3));

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new ValueTween<Color>(getter, setter, end, duration, LerpColor));

    /// <summary>Tweens a rotation along the shorter arc.</summary>
    public ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Add(new ValueTween<Quaternion>(getter, setter, end, duration, SlerpQuaternion));

    /// <summary>Tweens any value with a caller-given interpolation (start, end, eased progress).</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate) =>
        Add(new ValueTween<T>(getter, setter, end, duration, interpolate));

    /// <summary>Shakes a vector around its start value (see <see cref="ShakeTween"/>).</summary>
    public ShakeTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Add(new ShakeTween(getter, setter, duration, strength, vibrato, randomness, snapping, fadeOut, Random));

    /// <summary>Punches a vector away from its start value and lets it settle back (see <see cref="PunchTween"/>).</summary>
    public PunchTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new PunchTween(getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/> of game time; killing the tween drops the call.</summary>
    public ValueTween<float> DelayedCall(float seconds, Action callback, object? target = null)
    {
        // Nothing reads the clock: only the tween's own progress matters, so it needs no storage.
        var tween = To(static () => 0f, static _ => { }, 1f, seconds);
        tween.SetTarget(target).OnComplete(callback);
        return tween;
    }

    /// <summary>
    /// Plays an ended tween again from its start, as a tween made now with the same settings and
    /// callbacks would play, and returns true; returns false and leaves it alone while the
    /// service still holds it (running, or killed or ended this frame), since a fresh tween would
    /// then take a different turn in the frame. Meant for an owner that keeps its tween to itself.
    /// </summary>
    public bool TryRestart(Tween tween)
    {
        if (tween.Listed)
        {
            return false;
        }

        tween.Rewind();
        Add(tween);
        return true;
    }

    /// <summary>
    /// Plays an ended value tween again toward <paramref name="end"/> over <paramref name="duration"/>
    /// after <paramref name="delay"/>, its ease, target and callbacks kept, as a tween made now with
    /// those would play; like <see cref="TryRestart(Tween)"/>, returns false and leaves it alone
    /// while the service still holds it. For an owner whose kept tween goes somewhere new each play.
    /// </summary>
    public bool TryRestart<T>(ValueTween<T> tween, T end, float duration, float delay = 0f)
    {
        if (tween.Listed)
        {
            return false;
        }

        tween.Rearm(end, duration, delay);
        Add(tween);
        return true;
    }

    /// <summary>Kills every tween of <paramref name="target"/> without completing it; returns how many.</summary>
    public int Kill(object target)
    {
        var count = 0;
        count += ForTarget(active, target, complete: false);
        count += ForTarget(added, target, complete: false);
        return count;
    }

    /// <summary>Jumps every tween of <paramref name="target"/> to its end and runs its callbacks; returns how many.</summary>
    public int Complete(object target)
    {
        var count = 0;
        count += ForTarget(active, target, complete: true);
        count += ForTarget(added, target, complete: true);
        return count;
    }

    /// <summary>Kills every tween without completing it (pending delayed calls are dropped).</summary>
    public int KillAll()
    {
        var count = 0;
        for (var i = 0; i < active.Count; i++)
        {
            count += active[i].IsActive ? 1 : 0;
            active[i].Kill();
        }

        for (var i = 0; i < added.Count; i++)
        {
            count += added[i].IsActive ? 1 : 0;
            added[i].Kill();
        }

        if (!advancing)
        {
            Compact();
        }

        return count;
    }

    /// <summary>Completes every tween (end values written, callbacks run).</summary>
    public int CompleteAll()
    {
        var count = 0;

        // Index loops: completion callbacks may start new tweens.
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive)
            {
                active[i].Complete();
                count++;
            }
        }

        for (var i = 0; i < added.Count; i++)
        {
            if (added[i].IsActive)
            {
                added[i].Complete();
                count++;
            }
        }

        return count;
    }

    /// <summary>True when <paramref name="target"/> has a tween that has not ended.</summary>
    public bool IsTweening(object target)
    {
        for (var i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive && Matches(active[i].Target, target))
            {
                return true;
            }
        }

        for (var i = 0; i < added.Count; i++)
        {
            if (added[i].IsActive && Matches(added[i].Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private SharedRandom Random => runtime?.Random ?? FallbackRandom;

    private static readonly SharedRandom FallbackRandom = new();

    private T Add<T>(T tween)
        where T : Tween
    {
        (advancing ? added : active).Add(tween);
        tween.Listed = true;
        return tween;
    }

    // A node and its scene object name the same target, so either kills the other's tweens.
    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget is null)
        {
            return false;
        }

        if (ReferenceEquals(tweenTarget, target))
        {
            return true;
        }

        return (tweenTarget, target) switch
        {
            (Node n, SceneObject o) => ReferenceEquals(n.SceneObject, o),
            (SceneObject o, Node n) => ReferenceEquals(n.SceneObject, o),
            _ => false,
        };
    }

    private int ForTarget(List<Tween> list, object target, bool complete)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.IsActive || !Matches(tween.Target, target))
            {
                continue;
            }

            count++;
            if (complete)
            {
                tween.Complete();
            }
            else
            {
                tween.Kill();
            }
        }

        return count;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            if (active[read].IsActive)
            {
                active[write++] = active[read];
            }
            else
            {
                active[read].Listed = false;
                (active[read] as IKeptTween)?.Release();
            }
        }

        active.RemoveRange(write, active.Count - write);
        for (var i = 0; i < added.Count; i++)
        {
            if (added[i].IsActive)
            {
                active.Add(added[i]);
            }
            else
            {
                added[i].Listed = false;
                (added[i] as IKeptTween)?.Release();
            }
        }

        added.Clear();
    }
}
