using Marchline.Engine.Diagnostics;
using Marchline.Engine.Paths;
using Velkor;

public sealed partial class GameLevel
{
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
