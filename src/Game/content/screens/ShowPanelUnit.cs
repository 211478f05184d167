using Marchline.Engine.Graphs;

/// <summary>Shows the panel "panel" (fading it in) and continues.</summary>
public sealed class ShowPanelUnit : ActionUnit
{
    public ValueInput Panel { get; private set; } = null!;

    protected override void DefineAction() => Panel = ValueInput<PanelFader>("panel");

    protected override void Execute(Flow flow) => (flow.GetValue<PanelFader?>(Panel) ?? throw new InvalidOperationException("No panel to show.")).Show();
}
