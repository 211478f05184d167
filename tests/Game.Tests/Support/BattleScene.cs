using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Input;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

namespace Marchline.Game.Tests.Support;

/// <summary>What a battle scene is built with; every case changes only what it is about.</summary>
internal sealed class BattleOptions
{
    public TowerSendModel SendModel { get; set; } = TowerSendModel.EveryTime;

    public GameLevelSAO Level { get; set; } = new() { soldierCount = 1, soldierCd = 1, enemyCount = 1, enemyBornTime = 4, equipNumber = 10 };

    public int PlayerHealth { get; set; } = 100;

    public int EnemyHealth { get; set; } = 100;

    public bool EnemyProduces { get; set; }

    public float Spacing { get; set; } = 0.5f;

    public bool EndPathToEnemy { get; set; }

    public float DropTime { get; set; } = 0.35f;

    /// <summary>The level's drop pool by item name; empty: every item.</summary>
    public string[] DropItems { get; set; } = [];

    /// <summary>
    /// No setter: a case adds records to this list, and Build turns them into templates in the same
    /// order.
    /// </summary>
    public List<EquipSAO> Armour { get; } = [];

    public List<EquipSAO> Weapons { get; } = [];

    public bool DropPlace { get; set; } = true;

    public Vector3 DropPlaceAt { get; set; } = Vector3.Zero;
}

/// <summary>
/// A whole small battle built in code: a 40 × 40 floor with a navigation surface, the player's
/// tower at z −12 and the enemy's at z +12, a main camera above, a soldier template per side on a
/// tiny rig with a small fighting controller, the drawing controller, the drop controller and
/// one drop place. Drives the frame loop and the pointer the way the window does.
/// </summary>
internal sealed class BattleScene : IDisposable
{
    /// <summary>
    /// The clip lengths used by Graph, in one place so that a test can work out how long to run for
    /// a swing or a death.
    /// </summary>
    public const float PunchLength = 0.4f;
    public const float BashLength = 0.6f;
    public const float DyingLength = 1f;

    public static readonly Vector3 PlayerTowerAt = new(0, 0, -12);
    public static readonly Vector3 EnemyTowerAt = new(0, 0, 12);

    private BattleScene(BattleOptions options)
    {
        Options = options;

        // The soldiers are built here, not through the game's scene registration.
        GameScenes.UseGameModule();
        Fixture = new GameFixture(Build);
    }

    public BattleOptions Options { get; }

    public GameFixture Fixture { get; }

    public Scene Scene => Fixture.Scene;

    /// <summary>
    /// Assigned in Build, like the other properties marked null! below.
    /// </summary>
    public PlayerTower Player { get; private set; } = null!;

    public EnemyTower Enemy { get; private set; } = null!;

    public DrawPathController Draw { get; private set; } = null!;

    public EquipsDropController Drops { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public Template PlayerSoldier { get; private set; } = null!;

    public Template EnemySoldier { get; private set; } = null!;

    /// <summary>
    /// Item templates by record name, for Wear. Armour goes in first, so a weapon with the same
    /// name would replace it here while the drop controller keeps both.
    /// </summary>
    public Dictionary<string, Template> Items { get; } = [];

    public PointerInput Pointer => Fixture.Runtime.Get<PointerInput>();

    public static BattleScene Create(Action<BattleOptions>? configure = null)
    {
        var options = new BattleOptions();
        // Runs before anything is built, as Build copies most options into components once; a null
        // callback keeps the defaults.
        configure?.Invoke(options);
        return new BattleScene(options);
    }

    /// <summary>The tuning record of one side's soldiers, with the masks of the game's layer table.</summary>
    public static SoldierSAO SoldierRecord(SoldierTeamType team) => new()
    {
        name = team.ToString(),
        type = team,
        speed = 3,
        equipLayer = GameLayers.Mask(GameLayers.Items),
        enemyLayer = GameLayers.Mask(team == SoldierTeamType.Player ? GameLayers.EnemySoldiers : GameLayers.PlayerSoldiers),
        enemyHomeLayer = GameLayers.Mask(team == SoldierTeamType.Player ? GameLayers.EnemyTower : GameLayers.PlayerTower),
    };

    /// <summary>The small fighting controller: "Idle" blend state, swings "Punching" and "Bash", a "Head Hit" flinch on its own layer, "Dead" then "Dying backwards"; one listener per reported state.</summary>
    public static AnimationGraph Graph()
    {
        // A new graph on each call, so the two sides' templates do not share one.
        var graph = new AnimationGraph("Fighter");
        graph.AddFloat("Idle");
        foreach (var trigger in new[] { "Head Hit", "Dead", "Punching", "Bash" })
        {
            graph.AddTrigger(trigger);
        }

        var layer = graph.AddLayer();
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        // One name serves as state, clip and trigger, so setting the trigger "Bash" starts the
        // state "Bash".
        foreach (var (name, length) in new[] { ("Punching", PunchLength), ("Bash", BashLength) })
        {
            var swing = layer.AddState(name, new AnimationClip(name, length));
            idle.AddTransition(swing).When(name, ConditionMode.If);
            // The way back needs no trigger, so a swing returns to idle by itself.
            swing.AddTransition(idle).After(1f);
            swing.AddBehaviour<StateMachineBehaviorListener>();
        }

        var dead = layer.AddState("Dead", new AnimationClip("Dead", 0.1f));
        var dying = layer.AddState("Dying backwards", new AnimationClip("Dying backwards", DyingLength));
        // From any state, so a death also cuts off a swing. Neither Dead nor Dying backwards leads
        // back to idle, which makes it final.
        layer.AddAnyStateTransition(dead).When("Dead", ConditionMode.If);
        dead.AddTransition(dying).After(1f);
        dead.AddBehaviour<StateMachineBehaviorListener>();
        dying.AddBehaviour<StateMachineBehaviorListener>();
        idle.AddBehaviour<StateMachineBehaviorListener>();

        // On its own layer a flinch plays beside a swing without ending it. Its states get no
        // listener, so only states of the first layer are reported.
        var flinch = graph.AddLayer("Flinch");
        var still = flinch.AddState("Still");
        var hit = flinch.AddState("Head Hit", new AnimationClip("Head Hit", 0.3f));
        still.AddTransition(hit).When("Head Hit", ConditionMode.If);
        hit.AddTransition(still).After(1f);
        return graph;
    }

    /// <summary>A rig of just the bones the battle uses, with one renderer.</summary>
    public static SoldierBody TinyBody(SceneObject root)
    {
        Node Bone(Node parent, string name, Vector3 at)
        {
            var node = parent.SceneObject.CreateChild("mixamorig:" + name).Node;
            // Relative to the parent bone, so moving one bone carries everything below it along.
            node.LocalPosition = at;
            return node;
        }

        // The offsets add up along the chain: hips at 0.5, spine at 0.75, head at 0.9 and head top
        // at 1.1 above the root. The arms start at 0.85 and hang down to hands at 0.53.
        var hips = Bone(root.Node, "Hips", new Vector3(0, 0.5f, 0));
        var spine = Bone(hips, "Spine2", new Vector3(0, 0.25f, 0));
        var head = Bone(spine, "Head", new Vector3(0, 0.15f, 0));
        var top = Bone(head, "HeadTop_End", new Vector3(0, 0.2f, 0));
        var leftArm = Bone(spine, "LeftArm", new Vector3(-0.15f, 0.1f, 0));
        var leftFore = Bone(leftArm, "LeftForeArm", new Vector3(0, -0.17f, 0));
        var leftHand = Bone(leftFore, "LeftHand", new Vector3(0, -0.15f, 0));
        var rightArm = Bone(spine, "RightArm", new Vector3(0.15f, 0.1f, 0));
        var rightFore = Bone(rightArm, "RightForeArm", new Vector3(0, -0.17f, 0));
        var rightHand = Bone(rightFore, "RightHand", new Vector3(0, -0.15f, 0));

        // Only these six bones are named to the component; the arms and forearms are reachable
        // through the hierarchy alone.
        var bones = root.AddComponent<MixamoBody>();
        bones.head = new Mussle { mussle = head };
        bones.headTop = new Mussle { mussle = top };
        bones.leftHand = new Mussle { mussle = leftHand };
        bones.rightHand = new Mussle { mussle = rightHand };
        bones.body = new Mussle { mussle = spine };
        bones.hips = new Mussle { mussle = hips };

        var targets = root.CreateChild("Pose Targets");
        var pose = targets.AddComponent<BodyPose>();
        var leftTarget = targets.CreateChild("Left Hand Target").Node;
        leftTarget.LocalPosition = new Vector3(-0.1f, 0.6f, 0.2f);
        pose.handsTarget.left = leftTarget;

        var renderer = hips.SceneObject.AddComponent<MeshRenderer>();
        return new SoldierBody(bones, pose, [renderer]);
    }

    /// <summary>An item template of a plain box model.</summary>
    public static Template Item(EquipSAO record) =>
        ItemTemplate.Build(record, _ => ItemTemplate.Box(new Vector3(0.3f), Vector3.Zero));

    /// <summary>Starts a match the way the start screen does: the scene variable first, then the event.</summary>
    public void StartMatch()
    {
        // Set before the event is raised, so a handler that reads the variable already finds the
        // match running.
        Scene.Variables.Set("GameType", true);
        EventManager.GameType.Invoke(true);
    }

    public bool Running => Scene.Variables.Get<bool>("GameType");

    /// <summary>Runs frames of 1/60 s.</summary>
    public void Frames(int count = 1) => Fixture.Frames(count);

    /// <summary>Runs frames of 1/60 s until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => Fixture.Runtime.Loop.RunFor(seconds);

    /// <summary>Where a ground point lies on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses at <paramref name="from"/>, drags over the ground in <paramref name="moves"/> steps of one frame each, and releases at <paramref name="to"/>.</summary>
    public void Drag(Vector3 from, Vector3 to, int moves = 20)
    {
        Pointer.Press(ScreenOf(from));
        Frames(2);
        // Starts at 1 because the press was already at the start point, and the last step lands
        // exactly on the end. The cast matters: step 5 of 20 gives 0.25, where integer division
        // would give 0 until the final step. Each step runs two frames, so the default drag takes
        // 2 + 40 + 2 = 44.
        for (var i = 1; i <= moves; i++)
        {
            Pointer.MoveTo(ScreenOf(Vector3.Lerp(from, to, i / (float)moves)));
            Frames(2);
        }

        Pointer.Release(ScreenOf(to));
        Frames(2);
    }

    /// <summary>A soldier of <paramref name="template"/> placed at <paramref name="at"/> under the scene root.</summary>
    public SoldierController Spawn(Template template, Vector3 at)
    {
        var copy = Scene.Instantiate(template).GetComponent<SoldierController>()!;
        // Set on the copy after it is instantiated, so the template keeps its own position.
        copy.Node.Position = at;
        return copy;
    }

    /// <summary>Puts a copy of the item template <paramref name="name"/> on <paramref name="soldier"/> as a pick-up would.</summary>
    public EquipItem Wear(SoldierController soldier, string name)
    {
        // The copy starts under the drop controller's node and is then handed to the soldier by
        // OnWear.
        var item = Scene.Instantiate(Items[name], Drops.Node).GetComponent<EquipItem>()!;
        var slot = item.setting.type;
        item.OnWear(soldier.BoneOf(slot), soldier);
        // Keyed by the slot's name. A second item for the same slot replaces the entry, and
        // nothing here takes the earlier item off.
        soldier.equips[slot.ToString()] = item;
        // Comes last so that the new item is already in the soldier's equipment when the hands are
        // updated.
        soldier.UpdateHandIk();
        return item;
    }

    /// <summary>Unloads everything; a battle that logged an error line fails its test.</summary>
    public void Dispose()
    {
        // Copied before the fixture is disposed, and checked only afterwards, so a failing check
        // still leaves the scene unloaded.
        var errors = Fixture.Errors.ToList();
        Fixture.Dispose();
        Xunit.Assert.Empty(errors);
    }

    private void Build(Scene scene)
    {
        scene.Variables.Declare("GameType", false);
        var runtime = scene.Runtime;
        if (runtime.Find<LevelProgress>() is null)
        {
            runtime.Set(new LevelProgress());
        }

        GameLayers.Apply(runtime.Get<PhysicsWorld>().Layers);

        // No map: the battle is built right here, the catalogue only has to exist for the manager.
        var manager = scene.CreateObject("GameManager");
        manager.AddComponent<GameManager>();
        var catalogue = scene.CreateObject("Catalogue").AddComponent<LevelControllerPuzzle>();
        catalogue.DeleteAll = false;
        catalogue.gameCtrl = manager;
        catalogue.levelList = [new LevelItemPuzzle { levelname = "Battle", levelPrefab = new Template("Battle"), seed = 1 }];
        var level = scene.CreateObject("Level").AddComponent<GameLevel>();
        level.Setting = Options.Level;
        level.dropItems = Options.DropItems;

        var ground = scene.CreateObject("Ground");
        ground.Layer = GameLayers.Ground;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(40, 1, 40);
        floor.Centre = new Vector3(0, -0.5f, 0);
        ground.AddComponent<NavMeshSurface>().Size = new Vector2(40, 40);

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Node.Position = new Vector3(0, 30, -22);
        cameraObject.Node.LookAt(Vector3.Zero);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.IsMain = true;

        PlayerSoldier = SoldierTemplate.Build("PlayerSoldier", SoldierRecord(SoldierTeamType.Player), GameLayers.PlayerSoldiers, Graph(), TinyBody, new Material("Dead"), null);
        EnemySoldier = SoldierTemplate.Build("EnemySoldier", SoldierRecord(SoldierTeamType.Enemy), GameLayers.EnemySoldiers, Graph(), TinyBody, new Material("Dead"), null);

        var drops = scene.CreateObject("EquipsDropController");
        Drops = drops.AddComponent<EquipsDropController>();
        Drops.time = Options.DropTime;
        foreach (var record in Options.Armour)
        {
            Items[record.name] = Item(record);
            Drops.equips.Add(Items[record.name]);
        }

        foreach (var record in Options.Weapons)
        {
            Items[record.name] = Item(record);
            Drops.weapons.Add(Items[record.name]);
        }

        if (Options.DropPlace)
        {
            scene.CreateObject("Drop Place").AddComponent<DropPlace>().Node.Position = Options.DropPlaceAt;
        }

        Player = BuildTower<PlayerTower>(scene, "PlayerTower", PlayerTowerAt, GameLayers.PlayerTower, 1);
        Player.setting = new TowerSAO { health = Options.PlayerHealth };
        Player.sendModel = Options.SendModel;
        Player.soldier = PlayerSoldier.Root.GetComponent<SoldierController>();
        Player.skillCd = Player.SceneObject.CreateChild("Cooldown").AddComponent<UISkillCD>();
        Player.healthUI = Player.SceneObject.CreateChild("Health").AddComponent<UIHealth>();

        Enemy = BuildTower<EnemyTower>(scene, "EnemyTower", EnemyTowerAt, GameLayers.EnemyTower, -1);
        Enemy.setting = new TowerSAO { health = Options.EnemyHealth };
        Enemy.soldier = EnemySoldier.Root.GetComponent<SoldierController>();
        Enemy.startCreate = Options.EnemyProduces;
        Enemy.healthUI = Enemy.SceneObject.CreateChild("Health").AddComponent<UIHealth>();

        var drawing = scene.CreateObject("DrawPathController");
        Draw = drawing.AddComponent<DrawPathController>();
        Draw.lineParent = PathTemplate.Build(Color.White).Root.GetComponent<LineRendererPath>();
        Draw.spacing = Options.Spacing;
        Draw.endPathToEnemy = Options.EndPathToEnemy;
    }

    /// <summary>
    /// Makes the parts both towers share: the object on its layer, a spawn point, a model node and
    /// a collider. Facing is 1 or -1 and picks the side of the tower that soldiers come out of.
    /// </summary>
    private static T BuildTower<T>(Scene scene, string name, Vector3 at, int layer, int facing)
        where T : Behaviour, new()
    {
        var towerObject = scene.CreateObject(name);
        towerObject.Layer = layer;
        towerObject.Node.Position = at;
        var born = towerObject.CreateChild("Born Place");
        // Two units towards the other tower: the player's soldiers appear at z -12 + 2 = -10, the
        // enemy's at 12 - 2 = 10.
        born.Node.LocalPosition = new Vector3(0, 0, 2 * facing);
        var model = towerObject.CreateChild("Model");
        var box = towerObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 3, 2);
        // Half the height of 3, so the box stands on the ground and reaches up to y 3.
        box.Centre = new Vector3(0, 1.5f, 0);
        var tower = towerObject.AddComponent<T>();
        // The fields are filled per concrete type because T is only known as a Behaviour here. A
        // further tower type needs its own case, or it is returned with these three fields unset.
        switch (tower)
        {
            case PlayerTower player:
                player.bornPlace = born.Node;
                player.tower = model.Node;
                player.cld = box;
                break;
            case EnemyTower enemy:
                enemy.bornPlace = born.Node;
                enemy.tower = model.Node;
                enemy.cld = box;
                break;
        }

        return tower;
    }
}
