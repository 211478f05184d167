using Marchline.Engine.UI;

namespace Marchline.Engine.Graphs;

/// <summary>Fires when <see cref="Toggle"/> (or the toggle on the machine's object) changes; "value" is its new state.</summary>
public sealed class ToggleChangedUnit : EventUnit
{
    public Toggle? Toggle { get; set; }

    public ValueOutput Value { get; private set; } = null!;

    protected override void DefineEvent() => Value = ValueOutput("value", flow => flow.Stored(Value) is true);

    protected internal override IDisposable? Listen(GraphMachine machine)
    {
        var toggle = Toggle ?? machine.SceneObject.GetComponent<Toggle>();
        if (toggle is null)
        {
            return null;
        }

        void Changed(bool on) => machine.Fire(this, (flow, unit) => flow.Store(((ToggleChangedUnit)unit).Value, on));
        toggle.ValueChanged += Changed;
        return new Subscription(() => toggle.ValueChanged -= Changed);
    }
}
