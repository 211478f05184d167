using Marchline.Engine.Graphs;

/// <summary>A graph unit that hands the match result ("won") to code: <see cref="Heard"/> is called with it.</summary>
public sealed class MatchResultUnit : ActionUnit
{
    public ValueInput Won { get; private set; } = null!;

    public Action<bool>? Heard { get; init; }

    protected override void DefineAction() => Won = ValueInput("won", false);

    protected override void Execute(Flow flow) => Heard?.Invoke(flow.GetValue<bool>(Won));
}
