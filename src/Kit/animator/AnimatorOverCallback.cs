using System.Collections;
using Marchline.Engine.Animation;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Watches a controller's playing state on one layer and calls <see cref="callback"/> once its
/// normalised time reaches <see cref="triggerTime"/>, then destroys itself. The first look waits
/// <see cref="firstEnterTime"/> and is retried while it still shows a finished (earlier) state.
/// Samples of the state that was playing when the watch was armed never fire it, so a request made
/// while that state is past <see cref="triggerTime"/> waits for the state the request leads to.
/// </summary>
public class AnimatorOverCallback : Behaviour
{
    public AnimationController? ani;

    public Action? callback;

    public int lay = 0;

    public float firstEnterTime = 0.1f;

    public float everyFrame = 0.03f;

    public bool firstEnter = true;

    public float triggerTime = 1;

    /// <summary>True once the callback has been called; the component then only waits to be destroyed.</summary>
    internal bool Fired { get; private set; }

    // The play that was running when the watch was armed, followed until a sample shows another
    // state or the same one restarted (its time fell back).
    private int armedState;
    private float armedTime;
    private bool armedPlaying;

    internal void Set(AnimationController id, Action call, float normalized = 1, int layer = 0)
    {
        ani = id;
        callback = call;
        lay = layer;
        triggerTime = normalized;
        var armed = id.GetCurrentStateInfo(layer);
        (armedState, armedTime, armedPlaying) = (armed.ShortNameHash, armed.NormalizedTime, true);
        StartRoutine(AnimatorOver());
    }

    // Each run decides on the sample taken before its wait, so the callback fires one wait after
    // a sample showed the time reached.
    private IEnumerator AnimatorOver()
    {
        var info = ani is null ? default : ani.GetCurrentStateInfo(lay);
        yield return CommonVelkor.GetWait(firstEnter ? firstEnterTime : everyFrame);
        var armedPlay = IsArmedPlay(info);
        if (firstEnter && info.NormalizedTime >= 1)
        {
            StartRoutine(AnimatorOver());
            yield break;
        }

        firstEnter = false;
        if (!armedPlay && info.NormalizedTime >= triggerTime)
        {
            Fired = true;
            callback?.Invoke();
            Destroy();
            yield break;
        }

        StartRoutine(AnimatorOver());
    }

    private bool IsArmedPlay(StateInfo info)
    {
        if (armedPlaying && info.ShortNameHash == armedState && info.NormalizedTime >= armedTime)
        {
            armedTime = info.NormalizedTime;
            return true;
        }

        // Once left, a later play of the same state is a new one.
        armedPlaying = false;
        return false;
    }
}
