using System.Collections;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// The opponent's base: its health ends the match as won when it falls to zero, and while a
/// match runs it sends a wave every <see cref="createTime"/> seconds, straight at the player's
/// tower or along one of the level's prepared paths, all of a wave the same way.
/// </summary>
public sealed partial class EnemyTower : Singleton<EnemyTower>, ITowerHit
{
    [Saved]
    internal TowerSAO setting = new();

    [Saved]
    internal Node? bornPlace;

    [Saved]
    internal Node? tower;

    [Saved]
    internal float createTime = 0.5f;

    [Saved]
    internal SoldierController? soldier;

    [Saved]
    internal Collider? cld;

    [Saved]
    internal UIHealth? healthUI;

    /// <summary>Production is enabled; with it false the tower never sends a soldier.</summary>
    [Saved]
    public bool startCreate;

    // The opponent's health: the match is won when this tower falls.
    private readonly TowerHealth life = new(playerWinsWhenFelled: true);
    private readonly LiveSoldierCap cap = new();
    private readonly SoldierPool pool = new();

    // The wave being sent, kept so a wave allocates nothing.
    private readonly List<SoldierController> wave = [];
    private bool gameStart;
    private Routine? rush;

    // Game time at which the wave routine sends again; negative while it does not run.
    private double nextWave = -1;

    /// <summary>Seconds of game time until the next wave leaves, or a negative number while no wave is coming.</summary>
    public float NextWaveIn => rush is not null && gameStart && startCreate && nextWave >= 0 ? (float)Math.Max(0, nextWave - Time.Elapsed) : -1f;

    private int Health
    {
        get => life.Life;
        set => SetHealth(value);
    }

    public void TowerHit(int power) => life.Hit(power, this, tower, healthUI);

    public int GetTowerLife() => Health;

    /// <summary>The tower's fallen soldiers waiting to be sent again.</summary>
    internal SoldierPool Pool => pool;

    protected override void OnFirstRun()
    {
        SetSetting();
        EventManager.GameType.Subscribe(this, GameTypeChange);
        life.KeepScale(tower);
    }

    private void SetHealth(int value) => life.Set(value, healthUI);

    private void SetSetting() => life.Fill(setting.health, healthUI);

    private void GameTypeChange(bool run)
    {
        gameStart = run;
        createTime = GameLevel.Instance.Setting.enemyBornTime;

        // Stopped first either way, so a second start never runs two wave routines.
        StopRoutine(rush);
        rush = null;
        nextWave = -1;
        if (run)
        {
            rush = StartRoutine(ReadyRush());
        }
    }

    private IEnumerator ReadyRush()
    {
        while (startCreate && gameStart)
        {
            if (soldier is null)
            {
                Log.Error($"EnemyTower on '{Name}': no soldier template; no wave is sent.");
                yield break;
            }

            wave.Clear();
            var count = GameLevel.Instance.Setting.enemyCount;
            for (var i = 0; i < count && !cap.Full(setting, "enemy's tower"); i++)
            {
                wave.Add(CreateSoldier());
            }

            SetTarget(wave);
            nextWave = Time.Elapsed + createTime;
            wave.Clear();
            yield return CommonVelkor.GetWait(createTime);
        }
    }

    private SoldierController CreateSoldier()
    {
        pool.Capacity = setting.soldierCap;
        var copy = cap.Track(pool.Take(soldier!, SceneObject.Scene!, Node));
        copy.Node.Position = bornPlace?.Position ?? Node.Position;
        copy.SceneObject.SetActive(true);
        return copy;
    }

    private void SetTarget(List<SoldierController> soldierControllers)
    {
        var paths = GameLevel.Instance.paths;
        var n = paths.Length;
        if (n == 0 || KitRandom.Shared.Value < 1f / (n + 1))
        {
            GotoPlayerTower(soldierControllers);
            return;
        }

        var path = paths[KitRandom.Shared.Range(0, n)];
        foreach (var s in soldierControllers)
        {
            s.Follow(path);
        }
    }

    private static void GotoPlayerTower(List<SoldierController> list)
    {
        var target = PlayerTower.Instance.Node.Position;
        foreach (var s in list)
        {
            s.agent?.SetDestination(target);
        }
    }
}
