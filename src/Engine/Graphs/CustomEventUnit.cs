namespace Marchline.Engine.Graphs;

/// <summary>
/// Fires when the custom event <see cref="EventName"/> is sent to the machine's object
/// (<see cref="CustomEvents.Send"/>). Its arguments come out of "arg0", "arg1"…; arguments beyond
/// <see cref="ArgumentCount"/> are ignored and missing ones read as null.
/// </summary>
public sealed class CustomEventUnit(string eventName, int argumentCount = 0) : EventUnit
{
    private ValueOutput[] arguments = [];

    public string EventName { get; } = eventName;

    public int ArgumentCount { get; } = Math.Max(0, argumentCount);

    public ValueOutput Argument(int index) => arguments[index];

    protected override void DefineEvent()
    {
        arguments = new ValueOutput[ArgumentCount];
        for (var i = 0; i < ArgumentCount; i++)
        {
            ValueOutput output = null!;
            output = ValueOutput<object?>($"arg{i}", flow => flow.Stored(output));
            arguments[i] = output;
        }
    }

    internal void StoreArguments(Flow flow, IReadOnlyList<object?> values)
    {
        for (var i = 0; i < arguments.Length; i++)
        {
            flow.Store(arguments[i], i < values.Count ? values[i] : null);
        }
    }
}
