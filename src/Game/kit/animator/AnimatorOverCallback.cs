using System.Collections;
using Marchline.Engine.Animation;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Watches a controller's playing state on one layer and calls <see cref="callback"/> once its
/// normalised time reaches <see cref="triggerTime"/>, then destroys itself. The first look waits
/// <see cref="firstEnterTime"/> and is retried while it still shows a finished (earlier) state.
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

    internal void Set(AnimationController id, Action call, float normalized = 1, int layer = 0)
    {
        ani = id;
        callback = call;
        lay = layer;
        triggerTime = normalized;
        StartRoutine(AnimatorOver());
    }

    // Each run decides on the sample taken before its wait, so the callback fires one wait after
    // a sample showed the time reached.
    private IEnumerator AnimatorOver()
    {
        var info = ani is null ? default : ani.GetCurrentStateInfo(lay);
        yield return CommonVelkor.GetWait(firstEnter ? firstEnterTime : everyFrame);
        if (firstEnter && info.NormalizedTime >= 1)
        {
            StartRoutine(AnimatorOver());
            yield break;
        }

        firstEnter = false;
        if (info.NormalizedTime >= triggerTime)
        {
            callback?.Invoke();
            Destroy();
            yield break;
        }

        StartRoutine(AnimatorOver());
    }
}
