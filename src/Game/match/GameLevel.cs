using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Holds the built level's tuning record and its prepared enemy paths; one per scene, reached by
/// the towers and the drop controller through <see cref="Singleton{T}.Instance"/>.
/// </summary>
public sealed partial class GameLevel : Singleton<GameLevel>
{
    [Saved]
    private GameLevelSAO setting = new();

    /// <summary>The prepared enemy paths: the path holders on this object and its active descendants, possibly none.</summary>
    [Saved]
    public PathHolder[] paths = [];

    /// <summary>Names of the item records that may drop on this level; empty: every item.</summary>
    [Saved]
    internal string[] dropItems = [];

    /// <summary>The level's tuning record.</summary>
    public GameLevelSAO Setting
    {
        get => setting;
        internal set => setting = value;
    }
}
