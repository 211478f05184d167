using Marchline.Engine.Graphs;

namespace Velkor;

/// <summary>
/// Raises one of the bus's events without argument or with a bool: entering "inputTrigger" raises
/// the event chosen by <see cref="type"/> ("myValue", default true, is read only by the bool events)
/// and continues at "outputTrigger". A kind outside the enumeration raises nothing.
/// </summary>
[UnitCategory("Velkor")]
public sealed class EventManagerBoolUnits : Unit
{
    public enum EventManagerType
    {
        GameType = 0,
        GameNext = 1,
        GamePause = 2,
        GameLevelUp = 3,
        PlayerDeath = 4,
    }

    /// <summary>Which event to raise; shown in the node's header.</summary>
    public EventManagerType type;

    public ControlInput inputTrigger = null!;

    public ValueInput myValue = null!;

    public ControlOutput outputTrigger = null!;

    protected override void Define()
    {
        inputTrigger = ControlInput("inputTrigger", Trigger);
        myValue = ValueInput("myValue", true);
        outputTrigger = ControlOutput("outputTrigger");
    }

    private ControlOutput Trigger(Flow flow)
    {
        switch (type)
        {
            case EventManagerType.GameType:
                EventManager.GameType.Invoke(flow.GetValue<bool>(myValue));
                break;
            case EventManagerType.GameNext:
                EventManager.GameNext.Invoke();
                break;
            case EventManagerType.GamePause:
                EventManager.GamePause.Invoke(flow.GetValue<bool>(myValue));
                break;
            case EventManagerType.GameLevelUp:
                EventManager.GameLevelUp.Invoke();
                break;
            case EventManagerType.PlayerDeath:
                EventManager.PlayerDeath.Invoke(flow.GetValue<bool>(myValue));
                break;
        }

        return outputTrigger;
    }
}
