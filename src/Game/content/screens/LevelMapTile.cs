using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>One level's tile on the level map: its button and what it shows.</summary>
internal sealed class LevelMapTile
{
    public required Button Button { get; init; }

    public required Image Fill { get; init; }

    public required Image Frame { get; init; }

    public required Label Number { get; init; }

    public required Label Name { get; init; }

    public required Label Best { get; init; }

    public required Image[] Stars { get; init; }

    public required SceneObject Padlock { get; init; }

    public required UiRect Rect { get; init; }
}
