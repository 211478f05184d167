using Marchline.Engine.Scenes;

namespace Marchline.Engine.Graphs;

/// <summary>
/// Sends the custom event "name" to "target" (the machine's own object when unconnected and
/// without a default) with the arguments "arg0"… (null by default).
/// </summary>
public sealed class SendCustomEventUnit(string eventName, int argumentCount = 0) : ActionUnit
{
    private ValueInput[] arguments = [];

    public ValueInput Target { get; private set; } = null!;

    public ValueInput Name { get; private set; } = null!;

    public ValueInput Argument(int index) => arguments[index];

    protected override void DefineAction()
    {
        Target = ValueInput<SceneObject?>("target", null);
        Name = ValueInput("name", eventName);
        arguments = new ValueInput[Math.Max(0, argumentCount)];
        for (var i = 0; i < arguments.Length; i++)
        {
            arguments[i] = ValueInput<object?>($"arg{i}", null);
        }
    }

    protected override void Execute(Flow flow)
    {
        var target = flow.GetValue<SceneObject?>(Target) ?? flow.Owner;
        var values = new object?[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            values[i] = flow.GetValue(arguments[i]);
        }

        CustomEvents.Send(target, flow.GetValue<string>(Name), values);
    }
}
