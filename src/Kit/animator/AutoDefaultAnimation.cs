/*
 * Runs one routine from the first run: it waits, then calls the controller setter that matches the
 * chosen kind, with the controller optionally filled in beforehand by the authoring step.
 */
using System.Collections;
using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>Sets one animation parameter <see cref="waitTime"/> seconds after it first runs.</summary>
public class AutoDefaultAnimation : Behaviour
{
    [Saved]
    public AnimationController? ani;

    /// <summary>Seconds to wait, 0 to 10.</summary>
    [Saved]
    public float waitTime = 0.4f;

    [Saved]
    public AnimationType type = AnimationType.Trigger;

    /// <summary>
    /// Name of the controller parameter to set, whichever kind is chosen; not a clip name.
    /// </summary>
    [Saved]
    public string aniName = string.Empty;

    [Saved]
    public bool valueBool = true;

    [Saved]
    public int valueInt = 0;

    [Saved]
    public float valueFloat = 0;

    /// <summary>Authoring step: an empty <see cref="ani"/> takes the controller on the same object.</summary>
    public void OnValidate()
    {
        // A controller already assigned is kept, even one from another object.
        ani ??= GetComponent<AnimationController>();
    }

    protected override void OnFirstRun() => StartRoutine(TriggerAni());

    private IEnumerator TriggerAni()
    {
        yield return CommonVelkor.GetWait(waitTime);
        // Tested only after the wait, so a controller assigned meanwhile still counts.
        if (ani is null)
        {
            Log.Error($"AutoDefaultAnimation on '{Name}': no animation controller to set '{aniName}' on.");
            yield break;
        }

        // Only the chosen kind's value is read: Int passes valueInt and ignores valueBool and
        // valueFloat. Trigger reads none, and a kind outside the enumeration sets nothing.
        switch (type)
        {
            case AnimationType.Trigger:
                ani.SetTrigger(aniName);
                break;
            case AnimationType.Bool:
                ani.SetBool(aniName, valueBool);
                break;
            case AnimationType.Int:
                ani.SetInteger(aniName, valueInt);
                break;
            case AnimationType.Float:
                ani.SetFloat(aniName, valueFloat);
                break;
        }
    }
}
