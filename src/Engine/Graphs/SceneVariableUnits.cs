namespace Marchline.Engine.Graphs;

/// <summary>Reads the scene variable <see cref="VariableName"/> of the machine's scene as "value".</summary>
public sealed class GetSceneVariableUnit(string variableName) : Unit
{
    public string VariableName { get; } = variableName;

    public ValueOutput Value { get; private set; } = null!;

    protected internal override void Define() =>
        Value = ValueOutput("value", flow => (flow.Owner.Scene ?? throw new InvalidOperationException("The machine is not in a scene.")).Variables.Get(VariableName));
}

/// <summary>Sets the scene variable <see cref="VariableName"/> of the machine's scene to "value"; the variable must be declared by the scene.</summary>
public sealed class SetSceneVariableUnit(string variableName) : ActionUnit
{
    public string VariableName { get; } = variableName;

    public ValueInput Value { get; private set; } = null!;

    protected override void DefineAction() => Value = ValueInput<object?>("value");

    protected override void Execute(Flow flow) =>
        (flow.Owner.Scene ?? throw new InvalidOperationException("The machine is not in a scene.")).Variables.Set(VariableName, flow.GetValue(Value));
}
