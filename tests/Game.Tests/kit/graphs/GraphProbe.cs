using Marchline.Engine.Graphs;

namespace Marchline.Game.Tests.Kit.Graphs;

/// <summary>Records each time control reaches it, with the value of "value" read at that moment and the game time.</summary>
internal sealed class GraphProbe(List<string> journal) : ActionUnit
{
    public ValueInput Value { get; private set; } = null!;

    protected override void DefineAction() => Value = ValueInput<object?>("value", null);

    protected override void Execute(Flow flow) => journal.Add($"{flow.GetValue(Value) ?? "-"}@{flow.Runtime.Time.Elapsed:0.00}");
}
