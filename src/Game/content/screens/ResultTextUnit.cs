using Marchline.Engine.Graphs;

/// <summary>
/// The result screen's words for "won": "title" ("Victory" or "Defeat"), "detail" (the next
/// level's name after a win, which the catalogue has already moved to; the tip after a defeat is
/// the result card's) and "button".
/// </summary>
public sealed class ResultTextUnit : Unit
{
    public ValueInput Won { get; private set; } = null!;

    public ValueOutput Title { get; private set; } = null!;

    public ValueOutput Detail { get; private set; } = null!;

    public ValueOutput ButtonText { get; private set; } = null!;

    protected override void Define()
    {
        Won = ValueInput("won", false);
        Title = ValueOutput("title", flow => flow.GetValue<bool>(Won) ? "Victory" : "Defeat");
        Detail = ValueOutput("detail", flow => flow.GetValue<bool>(Won)
            ? $"Next: {LevelControllerPuzzle.instance?.Current?.levelname ?? "the next level"}"
            : "Your tower fell.");
        ButtonText = ValueOutput("button", flow => flow.GetValue<bool>(Won) ? "Next level" : "Try again");
    }
}
