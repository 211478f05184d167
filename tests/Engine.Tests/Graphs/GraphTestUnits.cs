using Marchline.Engine.Graphs;

namespace Marchline.Engine.Tests.Graphs;

/// <summary>Records what reaches "enter", with the value of "value" read at that moment.</summary>
internal sealed class RecordUnit(List<string> journal, string label) : ActionUnit
{
    public ValueInput Value { get; private set; } = null!;

    protected override void DefineAction() => Value = ValueInput<object?>("value", null);

    protected override void Execute(Flow flow) => journal.Add($"{label}:{flow.GetValue(Value) ?? "-"}");
}

/// <summary>A value source that counts how often it is read.</summary>
internal sealed class CounterUnit : Unit
{
    public int Reads { get; private set; }

    public ValueOutput Count { get; private set; } = null!;

    protected internal override void Define() => Count = ValueOutput("count", _ => ++Reads);
}
