using Marchline.Engine.Graphs;

/// <summary>Pauses game time ("paused" true) or lets it run again at the chosen speed, and continues.</summary>
public sealed class PauseGameUnit : ActionUnit
{
    public ValueInput Paused { get; private set; } = null!;

    protected override void DefineAction() => Paused = ValueInput("paused", true);

    protected override void Execute(Flow flow) => PlaySession.Of(flow.Runtime).SetPaused(flow.GetValue<bool>(Paused));
}
