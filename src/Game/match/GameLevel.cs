using Marchline.Engine.Diagnostics;
using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Holds the built level's tuning record and its prepared enemy paths; one per scene, reached by
/// the towers and the drop controller through <see cref="Singleton{T}.Instance"/>.
/// </summary>
public sealed class GameLevel : Singleton<GameLevel>
{
    [Saved]
    private GameLevelSAO setting = new();

    /// <summary>The prepared enemy paths: the path holders on this object and its active descendants, possibly none.</summary>
    [Saved]
    public PathHolder[] paths = [];

    /// <summary>The level's tuning record.</summary>
    public GameLevelSAO Setting
    {
        get => setting;
        internal set => setting = value;
    }

    /// <summary>Authoring step: fills the record from the settings named like the object and collects the path holders.</summary>
    private void GetProperty()
    {
        Log.Info(Name);
        var found = CommonVelkor.GetSettingSingle<GameLevelSAO>(Name);
        if (found is null)
        {
            CommonVelkor.CreateSetting<GameLevelSAO>("Level", Name);
            found = CommonVelkor.GetSettingSingle<GameLevelSAO>(Name);
        }

        if (found is not null)
        {
            setting = found;
        }

        paths = [.. GetComponentsInChildren<PathHolder>()];
    }
}
