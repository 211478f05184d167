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

    /// <summary>The level's file name in the content folder ("01-first-steps.json"): what its stars are stored under, whatever the play order.</summary>
    public string file = string.Empty;

    public override string ToString() => levelname;
}
