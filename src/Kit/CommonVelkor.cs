using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

namespace Velkor;

/// <summary>
/// The kit's static toolbox: cached main camera, shared wait objects, the delayed call and
/// get-or-add component access. Reaches the running engine through <see cref="GameRuntime.Current"/>.
/// Main thread only; the caches are not locked.
/// </summary>
public static partial class CommonVelkor
{
    private static readonly Dictionary<float, WaitSeconds> waitDictionary = [];
    private static Camera? _mainCamera;

    // The value the delayed call's tween drives; nothing reads it.
    private static float invokeClock;

    /// <summary>The scene's main camera, asked of the engine once and cached until it is destroyed. Null when the scene has none.</summary>
    public static Camera? Camera
    {
        get
        {
            if (_mainCamera is not { IsAlive: true })
            {
                _mainCamera = GameRuntime.CurrentOrNull is { } runtime ? Camera.FindMain(runtime) : null;
            }

            return _mainCamera;
        }
    }

    /// <summary>Lets go of a cached camera that has been destroyed (called once a scene is unloaded), so the cache does not keep the old scene reachable.</summary>
    public static void ForgetDestroyedCamera()
    {
        if (_mainCamera is { IsAlive: false })
        {
            _mainCamera = null;
        }
    }

    /// <summary>The shared wait object for <paramref name="time"/> seconds of game time; one per distinct duration, kept for the process.</summary>
    public static WaitSeconds GetWait(float time)
    {
        if (!waitDictionary.TryGetValue(time, out var wait))
        {
            wait = new WaitSeconds(time);
            waitDictionary[time] = wait;
        }

        return wait;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once, <paramref name="duration"/> seconds of game time from
    /// now. It is a tween tied to no object: only killing tweens cancels it (a scene reload that
    /// kills every tween drops pending calls).
    /// </summary>
    public static Tween Invoke(float duration, Action callback) =>
        GameRuntime.Current.Get<TweenService>()
            .To(static () => invokeClock, static v => invokeClock = v, 1f, duration)
            .OnComplete(callback);

    /// <summary>
    /// Calls <paramref name="callback"/> with <paramref name="state"/> once, <paramref name="duration"/>
    /// seconds of game time from now, on the same frame and turn as <see cref="Invoke"/>; the call
    /// is kept and used again, so a static callback with a value state makes no garbage. Only
    /// killing every tween cancels it.
    /// </summary>
    public static void After<TState>(float duration, Action<TState> callback, TState state) =>
        GameRuntime.Current.Get<TweenService>().After(duration, callback, state);

    /// <summary>The <typeparamref name="T"/> on <paramref name="obj"/>'s object, added when it has none.</summary>
    public static T SetComponent<T>(Component obj)
        where T : Component, new() => SetComponent<T>(obj.SceneObject);

    /// <summary>The <typeparamref name="T"/> on <paramref name="obj"/>'s object, added when it has none.</summary>
    public static T SetComponent<T>(Node obj)
        where T : Component, new() => SetComponent<T>(obj.SceneObject);

    /// <summary>One entry per name of the enumeration <typeparamref name="T"/>, in ascending order of its values (negative ones first), each empty.</summary>
    public static Dictionary<string, TM?> ToDictionary<T, TM>()
        where T : struct, Enum
    {
        var result = new Dictionary<string, TM?>();
        foreach (var name in VelkorExtensions.NamesInValueOrder<T>())
        {
            result.TryAdd(name, default);
        }

        return result;
    }

    /// <summary><paramref name="x"/> clamped to −<paramref name="maxWide"/>/2 .. +<paramref name="maxWide"/>/2.</summary>
    public static float MaxWide(float x, float maxWide)
    {
        var half = MathF.Abs(maxWide) / 2f;
        return Math.Clamp(x, -half, half);
    }

    private static T SetComponent<T>(SceneObject sceneObject)
        where T : Component, new() => sceneObject.GetComponent<T>() ?? sceneObject.AddComponent<T>();
}
