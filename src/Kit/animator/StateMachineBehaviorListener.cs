using Marchline.Engine.Animation;

namespace Velkor;

/// <summary>
/// Reports entry into and exit from the known states (<see cref="States"/>) of the state or layer
/// it is attached to. The reported name is always the table's, whatever <see cref="clipName"/> says.
/// </summary>
public class StateMachineBehaviorListener : StateBehaviour
{
    /// <summary>Kept for content; the listener does not consult it.</summary>
    public string clipName = "Idle";

    /// <summary>The known-state table shared by every listener: name hash → name.</summary>
    public static Dictionary<int, string> States = [];

    public StateMachineBehaviorListener()
    {
        AddState("Idle");
        AddState("Bash");
        AddState("Punching");
        AddState("Dead");
        AddState("Dying backwards");
    }

    public event Action<int, string>? OnStateEnterEvent;

    public event Action<int, string>? OnStateExitEvent;

    public bool Valid(AnimationController animator, StateInfo stateInfo, int layerIndex) => States.ContainsKey(stateInfo.ShortNameHash);

    public override void OnStateEnter(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
        if (Valid(controller, stateInfo, layerIndex) && OnStateEnterEvent is { } handlers)
        {
            handlers(stateInfo.ShortNameHash, States[stateInfo.ShortNameHash]);
        }
    }

    public override void OnStateExit(AnimationController controller, StateInfo stateInfo, int layerIndex)
    {
        if (Valid(controller, stateInfo, layerIndex) && OnStateExitEvent is { } handlers)
        {
            handlers(stateInfo.ShortNameHash, States[stateInfo.ShortNameHash]);
        }
    }

    // Setting a key again replaces it, so the table always holds exactly the five names.
    private static void AddState(string stateName) => States[NameHash.Of(stateName)] = stateName;
}
