using Marchline.Engine.Graphs;

/// <summary>The current level as the screens show it: "number" ("Level 3"), "name", and "title" ("Level 3 · The Boulder").</summary>
public sealed class LevelTextUnit : Unit
{
    public ValueOutput Number { get; private set; } = null!;

    public ValueOutput LevelName { get; private set; } = null!;

    public ValueOutput Title { get; private set; } = null!;

    protected override void Define()
    {
        Number = ValueOutput("number", _ => LevelControllerPuzzle.instance is { Current: not null } c ? $"Level {c.levelIndex + 1}" : "No level");
        LevelName = ValueOutput("name", _ => LevelControllerPuzzle.instance?.Current?.levelname ?? string.Empty);
        Title = ValueOutput("title", _ => LevelControllerPuzzle.instance is { Current: { } level } c ? $"Level {c.levelIndex + 1} · {level.levelname}" : string.Empty);
    }
}
