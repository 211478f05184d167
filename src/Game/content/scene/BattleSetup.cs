/*
 * Turns loaded game content into the templates and components a battle runs on. DecorateLayout and
 * BuildControllers are the entry points; both go through Ensure, which builds the shared templates
 * for a GameContent on first use and keeps them until a different content object arrives, so
 * either may be called first. Build makes the animation graph and marker, then the items, then
 * each side's usual soldier. DecorateLayout gives a layout's tower places their towers, with
 * soldiers picked by SoldierFor, while BuildControllers adds the path drawing and drop controllers
 * to the scene.
 */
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
    /// <summary>The soldier record a side uses when its level names none (else the first record of that side).</summary>
    public const string UsualPlayerSoldier = "PlayerSoldier";

    public const string UsualEnemySoldier = "EnemySoldier";

    /// <summary>
    /// Soldiers a level asked for by name, built on first request and dropped when the content
    /// changes.
    /// </summary>
    private readonly Dictionary<string, Template> namedSoldiers = new(StringComparer.Ordinal);
    private GameContent? builtFor;
    private BattleTemplates? templates;
    /// <summary>
    /// Set by Build along with the marker. Soldier uses both, so it must not run before Build has
    /// made them.
    /// </summary>
    private AnimationGraph? graph;
    private Template? marker;
    /// <summary>
    /// Names of the records the usual soldiers were really built from. They differ from the
    /// constants when FindSoldier had to fall back, and SoldierFor compares against them to avoid
    /// building the same soldier twice.
    /// </summary>
    private (string Player, string Enemy) usual;

    /// <summary>The templates of the last content load (null before the first).</summary>
    public BattleTemplates? Templates => templates;

    public void DecorateLayout(Template layout, LevelDescription level, GameContent content)
    {
        var built = Ensure(content);
        // Inactive children count too, so a place that is switched off in the layout still gets
        // its tower.
        foreach (var place in layout.Root.GetComponentsInChildren<TowerPlace>(includeInactive: true))
        {
            var player = place.team == SoldierTeamType.Player;
            var soldier = SoldierFor(place.team, (player ? level.PlayerTower : level.EnemyTower).Soldier, built, content);
            BuildTower(place, soldier, content.Play);
        }

        // A layout without a DropPlaces node is allowed and simply gets no drop places.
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
        draw.spacing = content.Play.drawSpacing;
        draw.endPathToEnemy = content.Play.endPathToEnemy;
        draw.soldier = built.PlayerSoldier.Root.GetComponent<SoldierController>();
        battleRoot.CreateChild("PathBuilder").AddComponent<PathBuilder>();

        var drops = battleRoot.CreateChild("EquipsDropController").AddComponent<EquipsDropController>();
        // The spread copies the list, so a change the controller makes to its own doesn't reach
        // the shared templates.
        drops.equips = [.. built.Armour];
        drops.weapons = [.. built.Weapons];
        drops.time = content.Play.dropPause;
    }

    private BattleTemplates Ensure(GameContent content)
    {
        // Compared by reference: loading the same data into a new GameContent rebuilds, while
        // repeated calls for further layouts reuse the templates.
        if (templates is not null && ReferenceEquals(builtFor, content))
        {
            return templates;
        }

        builtFor = content;
        namedSoldiers.Clear();
        templates = Build(content);
        return templates;
    }

    /// <summary>The template of the soldier a tower makes: the level's choice, else its side's usual one.</summary>
    private Template SoldierFor(SoldierTeamType team, string? name, BattleTemplates built, GameContent content)
    {
        var player = team == SoldierTeamType.Player;
        // Three cases end at the side's shared template: no name, the name it was built from, or a
        // name the content doesn't hold. Only another known name goes on to a template of its own.
        if (name is null || name == (player ? usual.Player : usual.Enemy) || !content.Soldiers.TryGetValue(name, out var record))
        {
            return player ? built.PlayerSoldier : built.EnemySoldier;
        }

        if (!namedSoldiers.TryGetValue(name, out var template))
        {
            template = Soldier(team, name, record);
            namedSoldiers[name] = template;
        }

        return template;
    }

    private Template Soldier(SoldierTeamType team, string name, SoldierSAO record)
    {
        var dead = new Material($"Dead {team}", new Color(0.38f, 0.38f, 0.4f));
        var layer = team == SoldierTeamType.Player ? GameLayers.PlayerSoldiers : GameLayers.EnemySoldiers;
        // The callback fills in the soldier's root with rig, shadow and hit flash, whose punch
        // node is the hips, and returns the rig's parts as the SoldierBody that SoldierTemplate
        // asks for.
        return SoldierTemplate.Build(name, record, layer, graph!, root =>
        {
            var rig = SoldierRigBuilder.Build(root, SoldierLook.For(team));
            BlobShadow.AddTo(root, 0.38f);
            var flash = root.AddComponent<HitFlash>();
            flash.renderers = [.. rig.Renderers];
            flash.punchNode = rig[SoldierSkeleton.Hips];
            return new SoldierBody(rig.Body, rig.Pose, rig.Renderers);
        }, dead, marker!.Root);
    }

    private BattleTemplates Build(GameContent content)
    {
        graph = SoldierAnimatorBuilder.Build();
        marker = Marker();

        // Items are split by their weapon flag, because the drop controller takes weapons and
        // armour as separate lists.
        var armour = new List<Template>();
        var weapons = new List<Template>();
        foreach (var item in content.Items.Values)
        {
            // The loader has refused every record whose model or swing nothing answers.
            var template = ItemTemplate.Build(item.Setting, root =>
            {
                var model = ItemModelBuilder.Build(item.Model, item.Color, root);
                BlobShadow.AddTo(root, 0.25f);
                PickupHintBuilder.AddTo(root, model, PickupHintBuilder.Word(item.Model, item.Setting), ArenaCamera.Pitch);
                return model.HullPoints;
            }, content.Play);
            (item.Setting.weapon ? weapons : armour).Add(template);
        }

        var player = FindSoldier(content, SoldierTeamType.Player, UsualPlayerSoldier);
        var playerTemplate = Soldier(SoldierTeamType.Player, UsualPlayerSoldier, player);
        var enemy = FindSoldier(content, SoldierTeamType.Enemy, UsualEnemySoldier);
        var enemyTemplate = Soldier(SoldierTeamType.Enemy, UsualEnemySoldier, enemy);
        usual = (player.name, enemy.name);
        return new BattleTemplates(
            playerTemplate,
            enemyTemplate,
            PathTemplate.Build(TeamPalette.PlayerMain, content.Play.roadWidth, content.Play.roadHideTime),
            armour,
            weapons);
    }

    /// <summary>
    /// Takes the preferred record only if its type matches the side, else the first record of that
    /// side in the content's order. With neither it logs an error and returns defaults whose masks
    /// point at items and at the other side's soldiers and tower, so set-up can go on.
    /// </summary>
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

    private static void BuildTower(TowerPlace place, Template soldier, PlaySAO play)
    {
        var obj = place.SceneObject;
        var player = place.team == SoldierTeamType.Player;
        obj.Layer = player ? GameLayers.PlayerTower : GameLayers.EnemyTower;
        // The model comes first, since the flash, the collapse and the tower component each take a
        // piece of it.
        var model = TowerModelBuilder.Build(place.team, obj);
        var flash = obj.AddComponent<HitFlash>();
        flash.renderers = [.. model.Renderers];

        // The tower's own shrink already moves the model; the flash only lights it.
        flash.punchNode = null;
        var box = obj.AddComponent<BoxCollider>();
        // Twice the radius makes the box 2.3 square. At 3 high and centred at 1.5 it runs from the
        // ground up to 3, a little under the 3.3 wall top.
        box.Size = new Vector3(TowerShape.Radius * 2, 3f, TowerShape.Radius * 2);
        box.Centre = new Vector3(0, 1.5f, 0);
        // The tilt is the camera's pitch in radians, 56 degrees being about 0.977; UiLookAtCamera
        // below is given the same angle in degrees.
        var gauges = TowerGaugeBuilder.Build(obj, place.team, player, Quaternion.CreateFromAxisAngle(Vector3.UnitX, ArenaCamera.Pitch * MathF.PI / 180f));

        // The tower punches and shrinks when hit; the gauges keep facing the camera all the same.
        gauges.Canvas.SceneObject.AddComponent<UiLookAtCamera>().x = ArenaCamera.Pitch;

        // Gauges only show: a press over one must still draw a path.
        foreach (var graphic in gauges.Canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            // Hidden gauges are included, but a graphic added to the canvas after this keeps its
            // own setting.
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
        // Both kinds get the setting, birth place, model, soldier, collider and health gauge. The
        // sending model, waiting cap and cooldown go only to the player's tower, and startCreate
        // only to the enemy's.
        if (player)
        {
            var tower = obj.AddComponent<PlayerTower>();
            tower.setting = place.setting;
            tower.sendModel = place.sendModel;
            tower.bornPlace = place.bornPlace;
            tower.tower = model.Model.Node;
            tower.soldier = soldier.Root.GetComponent<SoldierController>();
            tower.maxWaiting = play.waitingCap;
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
            tower.soldier = soldier.Root.GetComponent<SoldierController>();
            tower.cld = box;
            tower.healthUI = health;
            tower.startCreate = place.startCreate;
        }
    }

    /// <summary>The marker above a well-equipped soldier: the magnifying glass's picture of the soldier and its gear.</summary>
    private static Template Marker()
    {
        // The three one-layer masks are joined so that the picture takes in soldiers of both sides
        // and items, and leaves out other layers such as the towers'.
        var template = MagnifierTemplate.Build(GameLayers.Mask(GameLayers.PlayerSoldiers) | GameLayers.Mask(GameLayers.EnemySoldiers) | GameLayers.Mask(GameLayers.Items), ArenaCamera.Pitch);
        template.Root.Node.LocalPosition = SoldierRigBuilder.MarkerPlace;
        return template;
    }
}
