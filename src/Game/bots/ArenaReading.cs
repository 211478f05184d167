using Velkor;

/// <summary>What every drawing bot checks before it presses: what a player sees on the screen.</summary>
public static class ArenaReading
{
    /// <summary>
    /// A press now would start a path: a match runs, the tower's cooldown gauge is empty, no path
    /// is being drawn, and in wait-to-go mode a soldier stands ready.
    /// </summary>
    public static bool CanDraw()
    {
        var manager = GameManager.Instance;
        if (!manager.IsAlive || !manager.GameType || CommonVelkor.Camera is null)
        {
            return false;
        }

        var tower = PlayerTower.Instance;
        return !tower.Cd && !DrawPathController.Instance.startMove
            && (tower.sendModel == TowerSendModel.EveryTime || tower.WaitCount > 0);
    }

    /// <summary>Whether a match runs at all.</summary>
    public static bool MatchRuns() => GameManager.Instance is { IsAlive: true, GameType: true };
}
