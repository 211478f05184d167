using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// Puts the battle into the play scene: the soldier of each side, the items, the drawn path and
/// the marker are built once per content load; every level layout gets its two towers and drop
/// places; the scene gets the drawing and drop controllers.
/// </summary>
public sealed class BattleSetup : IBattleSetup
{
    /// <summary>Least distance between two sampled points of a drawn path, metres.</summary>
    public const float PathSpacing = 0.4f;

    private GameContent? builtFor;
    private BattleTemplates? templates;

    /// <summary>The templates of the last content load (null before the first).</summary>
    public BattleTemplates? Templates => templates;

    public void DecorateLayout(Template layout, LevelDescription level, GameContent content)
    {
        var built = Ensure(content);
        foreach (var place in layout.Root.GetComponentsInChildren<TowerPlace>(includeInactive: true))
        {
            BuildTower(place, built);
        }

        if (layout.Root.Node.Find("DropPlaces") is { } drops)
        {
            foreach (var child in drops.Children)
            {
                child.SceneObject.AddComponent<DropPlace>();
            }
        }
    }

    public void BuildControllers(Scene scene, SceneObject battleRoot, GameContent content)
    {
        var built = Ensure(content);
        GameLayers.Apply(scene.Runtime.Get<PhysicsWorld>().Layers);

        var draw = battleRoot.CreateChild("DrawPathController").AddComponent<DrawPathController>();
        draw.lineParent = built.Path.Root.GetComponent<LineRendererPath>();
        draw.groundLayer = GameLayers.DrawGroundMask;
        draw.spacing = PathSpacing;
        draw.soldier = built.PlayerSoldier.Root.GetComponent<SoldierController>();
        battleRoot.CreateChild("PathBuilder").AddComponent<PathBuilder>();

        var drops = battleRoot.CreateChild("EquipsDropController").AddComponent<EquipsDropController>();
        drops.equips = [.. built.Armour];
        drops.weapons = [.. built.Weapons];
    }

    private BattleTemplates Ensure(GameContent content)
    {
        if (templates is not null && ReferenceEquals(builtFor, content))
        {
            return templates;
        }

        builtFor = content;
        templates = Build(content);
        return templates;
    }

    private BattleTemplates Build(GameContent content)
    {
        var graph = SoldierAnimatorBuilder.Build();
        var marker = Marker();
        Template Soldier(SoldierTeamType team, string preferred, int layer)
        {
            var record = FindSoldier(content, team, preferred);
            var dead = new Material($"Dead {team}", new Color(0.38f, 0.38f, 0.4f));
            return SoldierTemplate.Build(preferred, record, layer, graph, root =>
            {
                var rig = SoldierRigBuilder.Build(root, SoldierLook.For(team));
                BlobShadow.AddTo(root, 0.38f);
                var flash = root.AddComponent<HitFlash>();
                flash.renderers = [.. rig.Renderers];
                flash.punchNode = rig[SoldierSkeleton.Hips];
                return new SoldierBody(rig.Body, rig.Pose, rig.Renderers);
            }, dead, marker.Root);
        }

        var armour = new List<Template>();
        var weapons = new List<Template>();
        foreach (var item in content.Items.Values)
        {
            CheckSwing(item, graph);
            if (!ItemModels.IsKnown(item.Model))
            {
                Log.Error($"Item \"{item.Name}\": {ItemModels.Unknown(item.Model)} It is left out.");
                continue;
            }

            var template = ItemTemplate.Build(item.Setting, root =>
            {
                var model = ItemModelBuilder.Build(item.Model, item.Color, root);
                BlobShadow.AddTo(root, 0.25f);
                PickupHintBuilder.AddTo(root, model, PickupHintBuilder.Word(item.Model, item.Setting), ArenaCamera.Pitch);
                return model.HullPoints;
            });
            (item.Setting.weapon ? weapons : armour).Add(template);
        }

        return new BattleTemplates(
            Soldier(SoldierTeamType.Player, "PlayerSoldier", GameLayers.PlayerSoldiers),
            Soldier(SoldierTeamType.Enemy, "EnemySoldier", GameLayers.EnemySoldiers),
            PathTemplate.Build(TeamPalette.PlayerMain),
            armour,
            weapons);
    }

    /// <summary>
    /// An item whose swing no state of the controller answers would leave its wearer frozen mid-fight:
    /// it is reported and swings "Punching" instead.
    /// </summary>
    private static void CheckSwing(ItemDescription item, AnimationGraph graph)
    {
        var name = item.Setting.animationName;
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        var answered = graph.FindParameter(name) is { Kind: ParameterKind.Trigger }
            && graph.Layers.Any(l => l.FindState(name) is not null)
            && StateMachineBehaviorListener.States.ContainsKey(NameHash.Of(name));
        if (!answered)
        {
            Log.Error($"Item \"{item.Name}\": no swing state answers animationName \"{name}\"; it swings \"Punching\".");
            item.Setting.animationName = "Punching";
        }
    }

    private static SoldierSAO FindSoldier(GameContent content, SoldierTeamType team, string preferred)
    {
        if (content.Soldiers.TryGetValue(preferred, out var named) && named.type == team)
        {
            return named;
        }

        foreach (var record in content.Soldiers.Values)
        {
            if (record.type == team)
            {
                return record;
            }
        }

        Log.Error($"No soldier record of side {team} in the content; the defaults are used.");
        return new SoldierSAO
        {
            name = preferred,
            type = team,
            equipLayer = GameLayers.Mask(GameLayers.Items),
            enemyLayer = GameLayers.Mask(team == SoldierTeamType.Player ? GameLayers.EnemySoldiers : GameLayers.PlayerSoldiers),
            enemyHomeLayer = GameLayers.Mask(team == SoldierTeamType.Player ? GameLayers.EnemyTower : GameLayers.PlayerTower),
        };
    }

    private void BuildTower(TowerPlace place, BattleTemplates built)
    {
        var obj = place.SceneObject;
        var player = place.team == SoldierTeamType.Player;
        obj.Layer = player ? GameLayers.PlayerTower : GameLayers.EnemyTower;
        var model = TowerModelBuilder.Build(place.team, obj);
        var flash = obj.AddComponent<HitFlash>();
        flash.renderers = [.. model.Renderers];

        // The tower's own shrink already moves the model; the flash only lights it.
        flash.punchNode = null;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(TowerShape.Radius * 2, 3f, TowerShape.Radius * 2);
        box.Centre = new Vector3(0, 1.5f, 0);
        var gauges = TowerGaugeBuilder.Build(obj, place.team, player, Quaternion.CreateFromAxisAngle(Vector3.UnitX, ArenaCamera.Pitch * MathF.PI / 180f));

        // The tower punches and shrinks when hit; the gauges keep facing the camera all the same.
        gauges.Canvas.SceneObject.AddComponent<UiLookAtCamera>().x = ArenaCamera.Pitch;

        // Gauges only show: a press over one must still draw a path.
        foreach (var graphic in gauges.Canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        var collapse = obj.AddComponent<TowerCollapse>();
        collapse.model = model.Model.Node;
        collapse.gauges = gauges.Canvas.SceneObject;
        collapse.stone = TowerModelBuilder.Stone;
        collapse.side = TeamPalette.Main(place.team);
        collapse.height = TowerShape.WallHeight;
        collapse.radius = TowerShape.Radius;

        var (health, cooldown) = (gauges.Health, gauges.Cooldown);
        if (player)
        {
            var tower = obj.AddComponent<PlayerTower>();
            tower.setting = place.setting;
            tower.sendModel = place.sendModel;
            tower.bornPlace = place.bornPlace;
            tower.tower = model.Model.Node;
            tower.soldier = built.PlayerSoldier.Root.GetComponent<SoldierController>();
            tower.cld = box;
            tower.healthUI = health;
            tower.skillCd = cooldown;
        }
        else
        {
            var tower = obj.AddComponent<EnemyTower>();
            tower.setting = place.setting;
            tower.bornPlace = place.bornPlace;
            tower.tower = model.Model.Node;
            tower.soldier = built.EnemySoldier.Root.GetComponent<SoldierController>();
            tower.cld = box;
            tower.healthUI = health;
            tower.startCreate = place.startCreate;
        }
    }

    /// <summary>The marker above a well-equipped soldier: the magnifying glass's picture of the soldier and its gear.</summary>
    private static Template Marker()
    {
        var template = MagnifierTemplate.Build(GameLayers.Mask(GameLayers.PlayerSoldiers) | GameLayers.Mask(GameLayers.EnemySoldiers) | GameLayers.Mask(GameLayers.Items), ArenaCamera.Pitch);
        template.Root.Node.LocalPosition = SoldierRigBuilder.MarkerPlace;
        return template;
    }
}
