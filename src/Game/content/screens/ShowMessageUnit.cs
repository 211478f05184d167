using Marchline.Engine.Graphs;

/// <summary>Shows "text" on the message strip in the unit's tone, and continues.</summary>
public sealed class ShowMessageUnit(MessageStrip strip, MessageTone tone) : ActionUnit
{
    public ValueInput Text { get; private set; } = null!;

    protected override void DefineAction() => Text = ValueInput("text", string.Empty);

    protected override void Execute(Flow flow) => strip.Say(flow.GetValue<string>(Text) ?? string.Empty, tone);
}
