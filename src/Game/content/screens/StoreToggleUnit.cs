using Marchline.Engine.Graphs;
using Marchline.Engine.Storage;

/// <summary>Stores the bool "value" as the integer preference <see cref="Key"/> (1 or 0), and continues.</summary>
public sealed class StoreToggleUnit(string key) : ActionUnit
{
    public string Key { get; } = key;

    public ValueInput Value { get; private set; } = null!;

    protected override void DefineAction() => Value = ValueInput("value", false);

    protected override void Execute(Flow flow) => flow.Runtime.Get<Preferences>().SetInt(Key, flow.GetValue<bool>(Value) ? 1 : 0);
}
