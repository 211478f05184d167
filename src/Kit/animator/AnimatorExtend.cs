using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;

namespace Velkor;

/// <summary>Sets a trigger or an integer parameter and calls back once the playing state reaches a normalised time.</summary>
public static class AnimatorExtend
{
    public static void SetTrigger(this AnimationController animator, string name, Action callback, float normalizedTime = 1, int layer = 0)
    {
        animator.SetTrigger(name);
        Callback(animator, callback, normalizedTime, layer);
    }

    public static void SetTrigger(this AnimationController animator, int index, Action callback, float normalizedTime = 1, int layer = 0)
    {
        animator.SetTrigger(index);
        Callback(animator, callback, normalizedTime, layer);
    }

    public static void SetInteger(this AnimationController animator, string name, int value, Action callback, float normalizedTime = 1, int layer = 0)
    {
        animator.SetInteger(name, value);
        Callback(animator, callback, normalizedTime, layer);
    }

    // One watcher per object: a second request while one waits is dropped (its parameter stays set).
    // A watcher that has fired is only waiting for the end of the frame to go, so a request made from
    // its callback (the next step of a chain) replaces it instead of being lost.
    private static void Callback(AnimationController animator, Action callback, float normalizedTime = 1, int layer = 0)
    {
        if (animator.GetComponent<AnimatorOverCallback>() is { } existing)
        {
            if (!existing.Fired)
            {
                Log.Info("already have callback");
                return;
            }

            existing.DestroyImmediate();
        }

        animator.SceneObject.AddComponent<AnimatorOverCallback>().Set(animator, callback, normalizedTime, layer);
    }
}
