using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Watches one match of the play scene for its result card: the game time from the start to the
/// end, the items the player's soldiers pick up, and at the end the towers' health and the
/// soldiers sent and lost. When the match ends it works out the stars and keeps the level's best
/// (<see cref="LevelStars"/>); <see cref="Last"/> is what the result card shows. Main thread only.
/// </summary>
public sealed class MatchRecorder : Behaviour
{
    private MatchTally tally = new();
    private double startedAt;
    private bool running;
    private string file = string.Empty;
    private float parTime = 60;

    /// <summary>The summary of the match that ended last in this scene, or null before one has.</summary>
    public MatchSummary? Last { get; private set; }

    protected override void OnFirstRun() => EventManager.GameType.Subscribe(this, GameTypeChange);

    protected override void OnFrame()
    {
        if (running && PlayerTower.Instance is { IsAlive: true } && EquipsDropController.Instance is { IsAlive: true })
        {
            tally.Observe();
        }
    }

    private void GameTypeChange(bool run)
    {
        if (run)
        {
            Begin();
        }
        else if (running)
        {
            End();
        }
    }

    private void Begin()
    {
        running = true;
        tally = new MatchTally();
        startedAt = Time.Elapsed;
        file = LevelControllerPuzzle.instance?.Current?.file ?? string.Empty;
        parTime = GameLevel.Instance is { IsAlive: true } level ? level.Setting.parTime : 60;
    }

    private void End()
    {
        running = false;
        var won = GameManager.Instance.LastWin == true;
        var player = PlayerTower.Instance;
        var enemy = EnemyTower.Instance;
        var (sent, lost) = player is { IsAlive: true } ? MatchTally.Soldiers(player) : (0, 0);
        var seconds = (float)(Time.Elapsed - startedAt);
        var towerLeft = Fraction(player?.GetTowerLife() ?? 0, player?.setting.health ?? 1);
        var enemyLeft = Fraction(enemy?.GetTowerLife() ?? 0, enemy?.setting.health ?? 1);
        var stars = StarRules.For(won, towerLeft, seconds, parTime);
        var store = LevelStars.Of(Runtime);
        var before = file.Length > 0 ? store.Best(file) : 0;
        Last = new MatchSummary(file, won, seconds, parTime, towerLeft, enemyLeft, sent, lost, tally.PlayerPickups, player?.RoadsSent ?? 0, stars, before);
        if (store.Record(Last))
        {
            Log.Info($"Best result on {file}: {store.Best(file)} stars, {MatchSummary.Clock(store.BestTime(file) ?? seconds)}.");
        }
    }

    private static float Fraction(int left, int full) => full <= 0 ? 0 : Math.Clamp(left / (float)full, 0, 1);
}
