using Marchline.Engine.Graphs;

/// <summary>Hides the panel "panel" (fading it out; it takes no input from now on) and continues.</summary>
public sealed class HidePanelUnit : ActionUnit
{
    public ValueInput Panel { get; private set; } = null!;

    protected override void DefineAction() => Panel = ValueInput<PanelFader>("panel");

    protected override void Execute(Flow flow) => (flow.GetValue<PanelFader?>(Panel) ?? throw new InvalidOperationException("No panel to hide.")).Hide();
}
