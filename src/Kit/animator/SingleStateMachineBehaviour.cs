using Marchline.Engine.Animation;

namespace Velkor;

/// <summary>Reports entry into and exit from the one state named <see cref="clipName"/>.</summary>
public class SingleStateMachineBehaviour : StateBehaviour
{
    /// <summary>The state reported.</summary>
    public string clipName = "Idle";

    private int _animatorIndex;

    public event Action<int, string>? OnStateEnterEvent;

    public event Action<int, string>? OnStateExitEvent;

    public bool Valid(AnimationController animator, StateInfo stateInfo, int layerIndex) => stateInfo.ShortNameHash == _animatorIndex;

    public override void OnStateEnter(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
        // Recomputed each time so that content may rename the state it watches.
        _animatorIndex = NameHash.Of(clipName);
        if (Valid(controller, stateInfo, layerIndex) && OnStateEnterEvent is { } handlers)
        {
            handlers(_animatorIndex, clipName);
        }
    }

    public override void OnStateExit(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
        _animatorIndex = NameHash.Of(clipName);
        if (Valid(controller, stateInfo, layerIndex) && OnStateExitEvent is { } handlers)
        {
            handlers(_animatorIndex, clipName);
        }
    }
}
