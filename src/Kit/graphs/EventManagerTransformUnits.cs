using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Raises one of the bus's scene-node events: entering "inputTrigger" reads "myValue" (a node, no
/// default) and raises the event chosen by <see cref="type"/>, then continues at "outputTrigger".
/// A kind outside the enumeration raises nothing and does not read the value.
/// </summary>
[UnitCategory("Velkor")]
public sealed class EventManagerTransformUnits : Unit
{
    public enum EventManagerType
    {
        EnemyDeath = 0,
        EnemyInfo = 1,
        PlayerInfo = 2,
    }

    /// <summary>Which event to raise; shown in the node's header.</summary>
    public EventManagerType type;

    public ControlInput inputTrigger = null!;

    public ValueInput myValue = null!;

    public ControlOutput outputTrigger = null!;

    protected override void Define()
    {
        inputTrigger = ControlInput("inputTrigger", Trigger);
        myValue = ValueInput<Node>("myValue");
        outputTrigger = ControlOutput("outputTrigger");
    }

    private ControlOutput Trigger(Flow flow)
    {
        var bus = type switch
        {
            EventManagerType.EnemyDeath => EventManager.EnemyDeath,
            EventManagerType.EnemyInfo => EventManager.EnemyInfo,
            EventManagerType.PlayerInfo => EventManager.PlayerInfo,
            _ => null,
        };
        bus?.Invoke(flow.GetValue<Node>(myValue));
        return outputTrigger;
    }
}
