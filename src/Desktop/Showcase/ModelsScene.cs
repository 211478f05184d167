/*
 * Builds a display scene of soldiers, items, towers and a drawn path, seen by one of two cameras.
 * BuildClose and BuildFar differ only in the eye, target and field of view they hand to Build,
 * which places everything else identically. Build first makes the camera and one soldier template
 * per team, because the gauges need the camera's rotation and the soldiers are instantiated from
 * the templates. Item makes a model together with an ItemHolder, which Build reads to rest the
 * item on the ground and Dress reads to hang it on a bone. Movement afterwards comes from the
 * components attached here, such as ModelLoop, RotateSelf and CooldownLoop.
 */
using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;
using EngineColor = Marchline.Engine.Rendering.Color;

namespace Marchline.Desktop.Showcase;

/// <summary>
/// The game's models on show: both sides' soldiers standing, marching, swinging, flinching and
/// dying, every item spinning on the ground and worn, and both towers. The close view looks at
/// the soldiers from a few metres; the far view from where a match is watched.
/// </summary>
public static class ModelsScene
{
    public static readonly EngineColor GroundColor = new(0.46f, 0.62f, 0.36f);

    /// <summary>
    /// Has to stay above PathPoints: static initialisers run in textual order, and the path would
    /// otherwise start from a zero vector.
    /// </summary>
    public static readonly Vector3 PlayerTowerPosition = new(-4.5f, 0, 7f);
    public static readonly Vector3 EnemyTowerPosition = new(4.5f, 0, 7f);

    /// <summary>The drawn path's points: from the player's tower, winding across the arena.</summary>
    public static readonly Vector3[] PathPoints = WindingPath(PlayerTowerPosition + new Vector3(0.8f, 0.01f, -1.6f));

    /// <summary>
    /// Serves both the row on the ground and Dress, which looks up a worn item's colour here by
    /// model. A model missing from the table gets the default colour, not an error.
    /// </summary>
    private static readonly (string Model, EngineColor Colour)[] Items =
    [
        (ItemModels.Helmet, new EngineColor(0.75f, 0.78f, 0.84f)),
        (ItemModels.Breastplate, new EngineColor(0.8f, 0.66f, 0.3f)),
        (ItemModels.Shield, new EngineColor(0.75f, 0.2f, 0.25f)),
        (ItemModels.Gauntlet, new EngineColor(0.2f, 0.55f, 0.6f)),
        (ItemModels.Sword, new EngineColor(0.9f, 0.75f, 0.25f)),
        (ItemModels.Axe, new EngineColor(0.35f, 0.55f, 0.3f)),
        (ItemModels.Hammer, new EngineColor(0.6f, 0.3f, 0.65f)),
        (ItemModels.Club, new EngineColor(0.62f, 0.42f, 0.24f)),
    ];

    public static void BuildClose(Scene scene) => Build(scene, new Vector3(0.3f, 2.1f, -4.6f), new Vector3(0.3f, 0.55f, 0.6f), 42f);

    /// <summary>
    /// Looks down steeply: 15 units of drop over 12.5 forward is about 50 degrees, against about 17
    /// for the close view.
    /// </summary>
    public static void BuildFar(Scene scene) => Build(scene, new Vector3(0, 15f, -9f), new Vector3(0, 0, 3.5f), 50f);

    private static void Build(Scene scene, Vector3 eye, Vector3 target, float fieldOfView)
    {
        var light = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        light.Node.LookAt(new Vector3(0.45f, -1f, 0.55f));
        light.Ambient = new EngineColor(0.42f, 0.42f, 0.48f);

        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = fieldOfView;
        camera.ClearColor = new EngineColor(0.55f, 0.72f, 0.86f);
        // The position comes first, because LookAt turns the node from where it stands at that
        // moment.
        camera.Node.Position = eye;
        camera.Node.LookAt(target);

        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>().Set(MeshKind.Plane, GroundColor);
        ground.Node.LocalScale = new Vector3(4, 1, 4);

        // One graph is built and shared by both teams' templates; only the rig's look differs
        // between them.
        var graph = SoldierAnimatorBuilder.Build();
        var templates = new Dictionary<SoldierTeamType, Template>();
        foreach (var team in (SoldierTeamType[])[SoldierTeamType.Player, SoldierTeamType.Enemy])
        {
            var template = new Template(team + " Soldier");
            SoldierRigBuilder.Build(template.Root, SoldierLook.For(team));
            template.Root.AddComponent<AnimationController>().Graph = graph;
            BlobShadow.AddTo(template.Root, 0.36f);
            templates[team] = template;
        }

        // Front row, close to the camera: each side standing, marching and swinging.
        (SoldierTeamType Team, string? Trigger, float Walk, float X)[] row =
        [
            (SoldierTeamType.Player, null, 0f, -1.5f),
            (SoldierTeamType.Player, null, 1f, -0.75f),
            (SoldierTeamType.Player, "Punching", 0f, 0f),
            (SoldierTeamType.Enemy, "Bash", 0f, 0.75f),
            (SoldierTeamType.Enemy, "Head Hit", 0f, 1.5f),
            (SoldierTeamType.Enemy, "Dead", 0f, 2.25f),
        ];
        for (var i = 0; i < row.Length; i++)
        {
            var (team, trigger, walk, x) = row[i];
            var soldier = Soldier(scene, templates[team], new Vector3(x, 0, 0.4f), team == SoldierTeamType.Player ? 200f : 160f);
            var loop = soldier.AddComponent<ModelLoop>();
            loop.Trigger = trigger;
            loop.Walk = walk;
            // ModelLoop starts its clock at Offset and fires on reaching Every, so the dying
            // soldier first falls after 3.2 - 2.2 = 1 second and the others act after 1.6 - 1.2 =
            // 0.4. The two with a null trigger never fire.
            loop.Every = trigger == "Dead" ? 3.2f : 1.6f;
            loop.Offset = trigger == "Dead" ? 2.2f : 1.2f;
        }

        // A well-armed soldier of each side wearing every slot.
        var knight = Soldier(scene, templates[SoldierTeamType.Player], new Vector3(-2.4f, 0, 1.3f), 160f);
        Dress(scene, knight, [ItemModels.Helmet, ItemModels.Breastplate, ItemModels.Shield, ItemModels.Sword]);
        // Dress puts the sword in the left hand, the same hand that Ready raises.
        Ready(knight);
        Dress(scene, Soldier(scene, templates[SoldierTeamType.Enemy], new Vector3(3.1f, 0, 1.3f), 200f), [ItemModels.Helmet, ItemModels.Gauntlet, ItemModels.Breastplate]);
        var basher = Soldier(scene, templates[SoldierTeamType.Enemy], new Vector3(-3.3f, 0, 2.2f), 150f);
        Dress(scene, basher, [ItemModels.Hammer]);
        // Every and Offset keep their defaults, so the first blow comes after 1.6 seconds.
        basher.AddComponent<ModelLoop>().Trigger = "Bash";

        // The items as they lie on the arena, spinning.
        for (var i = 0; i < Items.Length; i++)
        {
            var (model, colour) = Items[i];
            var item = Item(scene, model, colour);
            // Subtracting Bottom puts the lowest hull point 0.02 above the ground wherever the
            // model's origin lies: with a Bottom of -0.1 the node goes to a height of 0.12. The
            // eight items run from x = -2.6 to 2.65.
            item.Node.Position = new Vector3(-2.6f + (i * 0.75f), 0.02f, -0.9f) - new Vector3(0, item.GetComponent<ItemHolder>()!.Bottom, 0);
            var spin = item.AddComponent<RotateSelf>();
            spin.maxSpeed = 90f;
            spin.aroundSelf = true;
            spin.running = true;
            spin.TimeUpdate(4);
            BlobShadow.AddTo(item, 0.22f);
        }

        var player = scene.CreateObject("Player Tower");
        TowerModelBuilder.Build(SoldierTeamType.Player, player);
        player.Node.Position = PlayerTowerPosition;
        // The towers mirror each other: 0.85 pi is 153 degrees and 1.15 pi is 207, each 27 short
        // of or past a half turn, so both are angled towards the middle.
        player.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.85f);
        var playerGauges = TowerGaugeBuilder.Build(player, SoldierTeamType.Player, cooldown: true, camera.Node.Rotation);
        playerGauges.Health.SetDefault(30);
        playerGauges.Health.UpdateHealth(21);
        playerGauges.Health.UpdateNumber("x 12");
        var enemy = scene.CreateObject("Enemy Tower");
        TowerModelBuilder.Build(SoldierTeamType.Enemy, enemy);
        enemy.Node.Position = EnemyTowerPosition;
        enemy.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 1.15f);
        var enemyGauges = TowerGaugeBuilder.Build(enemy, SoldierTeamType.Enemy, cooldown: false, camera.Node.Rotation);
        enemyGauges.Health.SetDefault(40);
        enemyGauges.Health.UpdateHealth(9);
        enemyGauges.Health.ShowNumber(false);
        // Of the two towers only the player's is built with cooldown: true, so its gauge is the
        // one to loop.
        scene.CreateObject("Cooldown Loop").AddComponent<CooldownLoop>().Gauge = playerGauges.Cooldown;

        Path(scene);

        // A crowd further off, as a match shows them.
        for (var i = 0; i < 24; i++)
        {
            var team = i % 2 == 0 ? SoldierTeamType.Player : SoldierTeamType.Enemy;
            // Integer division gives each player and enemy pair the same x: soldiers 0 and 1 stand
            // at -6, soldiers 22 and 23 at 6.1. The teams alternate by two and the actions by
            // three, so both sides show marching, punching and standing.
            var x = -6f + ((i / 2) * 1.1f);
            var z = team == SoldierTeamType.Player ? 4.2f : 5.0f;
            var soldier = Soldier(scene, templates[team], new Vector3(x, 0, z), team == SoldierTeamType.Player ? 20f : 200f);
            var loop = soldier.AddComponent<ModelLoop>();
            loop.Walk = i % 3 == 0 ? 1f : 0f;
            loop.Trigger = i % 3 == 1 ? "Punching" : null;
            loop.Offset = i * 0.13f;
        }
    }

    private static Vector3[] WindingPath(Vector3 start)
    {
        var points = new Vector3[15];
        for (var i = 0; i < points.Length; i++)
        {
            // Dividing by the last index makes t run from exactly 0 to 1, and the float literal
            // avoids integer division. The first point is therefore start itself, and the last
            // lies about 6.64 further in x and 5.03 back in z.
            var t = i / (points.Length - 1f);
            points[i] = start + new Vector3((t * 7.5f) + (MathF.Sin(t * 5f) * 0.9f), 0, (-t * 5.2f) + (MathF.Sin(t * 3f) * 1.2f));
        }

        return points;
    }

    /// <summary>A freshly drawn path, as the player's finger left it.</summary>
    private static void Path(Scene scene)
    {
        var points = PathPoints;
        var line = scene.CreateObject("Drawn Path").AddComponent<PolylineRenderer>();
        line.SetPositions(points);
        line.StartWidth = 0.5f;
        line.EndWidth = 0.5f;
        line.CornerVertices = points.Length;
        line.Material = PathMaterialBuilder.Build(TeamPalette.PlayerMain);
        // Sums the straight pieces between neighbouring points, 14 for 15 points, starting at 1
        // because each step looks back one.
        var length = 0f;
        for (var i = 1; i < points.Length; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }

        line.Material.SetFloat(PathMaterialBuilder.DistanceProperty, length);
    }

    private static SceneObject Soldier(Scene scene, Template template, Vector3 at, float heading)
    {
        var soldier = scene.Instantiate(template);
        soldier.Node.Position = at;
        // The heading is in degrees about the vertical axis. 0 leaves local +Z alone and 180 turns
        // it to -Z, the side both cameras stand on, so 160 and 200 are 20 degrees to either side
        // of that.
        soldier.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        return soldier;
    }

    private static SceneObject Item(Scene scene, string model, EngineColor colour)
    {
        var item = scene.CreateObject("EquipItem-" + model);
        item.Node.LocalScale = Vector3.One * ItemModelBuilder.ItemScale;
        var built = ItemModelBuilder.Build(model, colour, item);
        // Hull points are in the model's own units, so each is scaled like the node to make Bottom
        // a world height below or above the origin. The model needs at least one hull point; with
        // none, this start value would remain.
        var bottom = float.MaxValue;
        foreach (var p in built.HullPoints)
        {
            bottom = MathF.Min(bottom, p.Y * ItemModelBuilder.ItemScale);
        }

        var holder = item.AddComponent<ItemHolder>();
        holder.Model = built;
        holder.Bottom = bottom;
        return item;
    }

    private static void Dress(Scene scene, SceneObject soldier, string[] models)
    {
        var body = soldier.GetComponent<MixamoBody>()!;
        foreach (var model in models)
        {
            var item = Item(scene, model, Array.Find(Items, i => i.Model == model).Colour);
            var built = item.GetComponent<ItemHolder>()!.Model!;
            // Anything not named here goes to the left hand: the sword, axe, hammer and club, and
            // the gauntlet too.
            var bone = model switch
            {
                ItemModels.Helmet => body.headTop,
                ItemModels.Breastplate => body.hips,
                ItemModels.Shield => body.rightHand,
                _ => body.leftHand,
            };
            // Parenting comes before the local values, which are then measured from the bone. The
            // worn position and rotation come from the model, and Bottom plays no part.
            item.Node.SetParent(bone!.mussle, keepWorldPlacement: false);
            item.Node.LocalScale = Vector3.One * ItemModelBuilder.ItemScale;
            item.Node.LocalPosition = built.WornPosition;
            item.Node.LocalEulerAngles = built.WornRotation;
        }
    }

    /// <summary>Holds the left hand at the ready, as a soldier carrying a weapon does between fights.</summary>
    private static void Ready(SceneObject soldier)
    {
        var pose = soldier.GetComponentInChildren<BodyPose>()!;
        var body = soldier.GetComponent<MixamoBody>()!;
        var ik = soldier.AddComponent<FullBodySolver>();
        // The arm is found by walking up from the hand: its parent is the joint and its
        // grandparent the root. Another node put between these bones would shift the whole chain.
        ik.LeftArm = new LimbBones { Root = body.leftHand!.mussle!.Parent!.Parent, Joint = body.leftHand.mussle.Parent, End = body.leftHand.mussle };
        ik.LeftHand.Target = pose.handsTarget.left;
        ik.LeftHand.PositionWeight = 1f;
        ik.LeftHand.RotationWeight = 1f;
    }

    /// <summary>Remembers what an on-show item was built from.</summary>
    private sealed class ItemHolder : Component
    {
        public ItemShape? Model { get; set; }

        /// <summary>
        /// Lowest hull height relative to the item's origin, with ItemScale already applied.
        /// </summary>
        public float Bottom { get; set; }
    }
}
