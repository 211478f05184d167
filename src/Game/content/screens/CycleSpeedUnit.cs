using Marchline.Engine.Graphs;

/// <summary>Steps the game speed (×1, ×2, ×3) and gives the new caption as "text" ("×2").</summary>
public sealed class CycleSpeedUnit : ActionUnit
{
    public ValueOutput Text { get; private set; } = null!;

    protected override void DefineAction() => Text = ValueOutput("text", flow => Caption(PlaySession.Of(flow.Runtime).Speed));

    public static string Caption(int speed) => $"×{speed}";

    protected override void Execute(Flow flow) => PlaySession.Of(flow.Runtime).CycleSpeed();
}
