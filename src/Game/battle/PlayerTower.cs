using System.Collections;
using System.Globalization;
using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// The player's base: owns the player's health, makes the player's soldiers and hands them to
/// the path just drawn, either a fresh wave per path (<see cref="TowerSendModel.EveryTime"/>) or
/// every soldier waiting at the born place (<see cref="TowerSendModel.WaitToGo"/>).
/// </summary>
public sealed partial class PlayerTower : Singleton<PlayerTower>, ITowerHit
{
    [Saved]
    internal TowerSAO setting = new();

    /// <summary>How soldiers are sent; read by the drawing controller.</summary>
    [Saved]
    public TowerSendModel sendModel;

    private int adBonus;

    /// <summary>Where soldiers appear and where every drawn path starts: the tower's first child.</summary>
    [Saved]
    public Node? bornPlace;

    [Saved]
    internal Node? tower;

    [Saved]
    internal SoldierController? soldier;

    [Saved]
    internal Collider? cld;

    [Saved]
    internal UIHealth? healthUI;

    [Saved]
    internal UISkillCD? skillCd;

    /// <summary>
    /// Most soldiers that wait at the born place at once; production pauses while the square is
    /// full. Without a bound an idle match filled the arena until the crowd shoved its front into
    /// the enemy tower.
    /// </summary>
    [Saved]
    internal int maxWaiting = 30;

    /// <summary>Armour pieces every soldier of this tower starts wearing (the player's upgrades); none unless a match's tuning adds them.</summary>
    internal List<Template> startingArmour = [];

    // The player's health: the match is lost when this tower falls.
    private readonly TowerHealth life = new(playerWinsWhenFelled: false);
    private readonly LiveSoldierCap cap = new();
    private readonly SoldierPool pool = new();
    private List<SoldierController> waitList = [];
    private readonly List<SoldierController> currentSoldier = [];
    private LineRendererPath? lineObject;
    private Routine? production;

    /// <summary>Waiting soldiers still alive; the dead are dropped from the list first, so a press never starts a path nobody walks.</summary>
    public int WaitCount
    {
        get
        {
            PruneDeadWaiters();
            return waitList.Count;
        }
    }

    /// <summary>The production cooldown is running: no path can be started.</summary>
    public bool Cd => skillCd is { InCDing: true };

    /// <summary>The soldiers made since the current path was started; a body that has sunk leaves it when the tower next makes one.</summary>
    public IReadOnlyList<SoldierController> CurrentSoldiers => currentSoldier;

    /// <summary>The tower's fallen soldiers waiting to be sent again.</summary>
    internal SoldierPool Pool => pool;

    private int Health
    {
        get => life.Life;
        set => SetHealth(value);
    }

    /// <summary>A new path was started: the soldiers made from now on belong to it.</summary>
    public void CreatePath(LineRendererPath path)
    {
        currentSoldier.Clear();
        lineObject = path;
    }

    /// <summary>Roads finished this match, each of which sent soldiers.</summary>
    public int RoadsSent { get; private set; }

    /// <summary>The path was finished: send soldiers along it.</summary>
    public void UpdatePath(List<Vector3> line)
    {
        RoadsSent++;
        GameSounds.Play(GameSounds.Send);
        if (sendModel == TowerSendModel.WaitToGo)
        {
            WaitToGo();
        }
        else
        {
            EveryTime(line);
        }
    }

    public void TowerHit(int power) => life.Hit(power, this, tower, healthUI);

    public int GetTowerLife() => Health;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsAlive)
        {
            return;
        }

        // Every copy begins with its own empty waiting list.
        waitList = [];
    }

    protected override void OnFirstRun()
    {
        life.Fill(setting.health, healthUI);
        life.KeepScale(tower);
        EventManager.GameType.Subscribe(this, GameTypeChange);
        if (sendModel == TowerSendModel.WaitToGo)
        {
            healthUI?.ShowNumber(true);
        }
    }

    private void SetHealth(int value) => life.Set(value, healthUI);

    private void GameTypeChange(bool run)
    {
        if (run)
        {
            TakeAdBonus();
        }

        if (sendModel == TowerSendModel.EveryTime)
        {
            return;
        }

        // A second start must not leave two routines producing at once.
        StopRoutine(production);
        production = null;
        if (run)
        {
            currentSoldier.Clear();
            production = StartRoutine(CreateSolderWait());
        }
    }

    private SoldierController? CreateSolder()
    {
        if (soldier is null)
        {
            Log.Error($"PlayerTower on '{Name}': no soldier template; nobody is sent.");
            return null;
        }

        if (cap.Full(setting, "player's tower"))
        {
            return null;
        }

        pool.Capacity = setting.soldierCap;

        // Bodies that have sunk leave the list first: without a path drawn it would grow all match,
        // and a body sent again must not stand in it twice.
        currentSoldier.RemoveAll(static s => !s.IsAlive || (s.CurrentState == SoldierType.Dead && !s.SceneObject.ActiveSelf));
        var copy = cap.Track(pool.Take(soldier, SceneObject.Scene!, Node));
        if (startingArmour.Count > 0)
        {
            WearStartingArmour(copy);
        }

        currentSoldier.Add(copy);
        copy.SceneObject.SetActive(false);
        return copy;
    }

    private IEnumerator CreateSolderWait()
    {
        var s = GameLevel.Instance.Setting;
        // A watched ad's extra soldiers wait at the born place from the start.
        for (; adBonus > 0; adBonus--)
        {
            if (CreateSolder() is { } extra)
            {
                extra.Node.Position = BornPosition + new Vector3(KitRandom.Shared.Range(-0.5f, 0.5f), 0, KitRandom.Shared.Range(-0.3f, 0.3f));
                extra.SceneObject.SetActive(true);
                waitList.Add(extra);
            }
        }

        while (GameManager.Instance.GameType)
        {
            PruneDeadWaiters();
            if (waitList.Count >= maxWaiting || cap.Full(setting, "player's tower"))
            {
                yield return CommonVelkor.GetWait(s.soldierCd / s.soldierCount);
                continue;
            }

            var made = CreateSolder();
            if (made is null)
            {
                yield break;
            }

            var random = KitRandom.Shared;
            var dx = random.Range(-0.3f, 0.3f);
            var dz = random.Range(-0.1f, 0.1f);
            made.Node.Position = BornPosition + new Vector3(dx, 0, dz);
            made.SceneObject.SetActive(true);
            waitList.Add(made);
            PruneDeadWaiters();
            healthUI?.UpdateNumber(waitList.Count.ToString(CultureInfo.InvariantCulture));
            yield return CommonVelkor.GetWait(s.soldierCd / s.soldierCount);
        }
    }

    // Each piece is put on as a picked-up one would be; a slot already filled, or one the rig lacks, leaves the piece out.
    private void WearStartingArmour(SoldierController wearer)
    {
        foreach (var piece in startingArmour)
        {
            var item = SceneObject.Scene!.Instantiate(piece, wearer.Node).GetComponent<EquipItem>();
            if (item is null)
            {
                continue;
            }

            var slot = item.setting.type.ToString();
            var bone = wearer.BoneOf(item.setting.type);
            if (bone is null || (wearer.equips.TryGetValue(slot, out var worn) && worn is not null))
            {
                item.SceneObject.Destroy();
                continue;
            }

            item.OnWear(bone, wearer);
            wearer.equips[slot] = item;
        }
    }

    private Vector3 BornPosition => bornPlace?.Position ?? Node.Position;

    /// <summary>
    /// Extra soldiers earned outside the battle (a watched ad) for this level's first wave, taken
    /// when the match starts from the bonus the game installed on the runtime, if any.
    /// </summary>
    private void TakeAdBonus()
    {
        adBonus = Runtime.Find<IWaveBonus>()?.Take() ?? 0;
        if (adBonus > 0)
        {
            Log.Info($"Ad reward: +{adBonus} soldiers in your first wave.");
        }
    }

    private void EveryTime(List<Vector3> line)
    {
        var start = line[0];
        var s = GameLevel.Instance.Setting;
        var count = s.soldierCount + adBonus;
        adBonus = 0;
        for (var i = 0; i < count; i++)
        {
            var made = CreateSolder();
            if (made is null)
            {
                break;
            }

            made.Node.Position = start;
            made.SceneObject.SetActive(true);
            made.Follow(lineObject);
        }

        skillCd?.InCD(s.soldierCd);
    }

    private void WaitToGo()
    {
        foreach (var waiting in waitList)
        {
            if (waiting.IsAlive && waiting.CurrentState != SoldierType.Dead)
            {
                waiting.Follow(lineObject);
            }
        }

        waitList.Clear();
        healthUI?.UpdateNumber("0");
    }

    /// <summary>Whether <paramref name="soldier"/> was made to wait at the born place and has not been sent yet.</summary>
    internal static bool IsWaiting(SoldierController soldier) =>
        instance is { IsAlive: true } tower && tower.waitList.Contains(soldier);

    private void PruneDeadWaiters() => waitList.RemoveAll(static w => !w.IsAlive || w.CurrentState == SoldierType.Dead);
}
