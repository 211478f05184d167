using Marchline.Engine.Scenes;

/// <summary>One entry of the level catalogue: the name shown, the layout template and the seed of the level's generator.</summary>
[Saved]
public sealed class LevelItemPuzzle
{
    /// <summary>Display name of the level.</summary>
    public string levelname = string.Empty;

    /// <summary>The level's layout, copied under the map node when the level is built.</summary>
    public Template? levelPrefab;

    /// <summary>Seed of the catalogue's generator while this level is built (0 to 1000).</summary>
    public int seed;

    public override string ToString() => levelname;
}
