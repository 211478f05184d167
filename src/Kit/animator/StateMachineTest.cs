using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;

namespace Velkor;

/// <summary>Logs the information record of every state entered where it is attached.</summary>
public class StateMachineTest : StateBehaviour
{
    public override void OnStateEnter(AnimationController controller, StateInfo stateInfo, int layerIndex) => Log.Info(stateInfo.ToString());
}
