/*
 * Dresses the surroundings of the current level in code. OnFrame watches the last child of map
 * and, when its PuzzleLevel shows another floor, destroys the old holder and builds beds, tower
 * figures, bird route and cart road anew from that floor's centre and half size. These go under
 * Holder, but the hit and wave effects are added to the tower objects themselves and so belong to
 * the layout. Cart, lantern zone and finish line work together through the Props layer: the cart
 * is put on it and both triggers are masked to it.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The scenery around each built level, placed once its floor is known: flower beds at the
/// corners (a random plant each, in a random colour), a training dummy by the player's tower and
/// a guard by the enemy's (both go limp when their side loses), birds flying a prepared route over
/// the arena, and a supply cart driving a road beside it past a lantern that lights while the cart
/// is near, to a finish line that cheers each delivery.
/// </summary>
public sealed class ArenaExtras : Behaviour
{
    /// <summary>The node the level layouts are built under.</summary>
    [Saved]
    public Node? map;

    /// <summary>
    /// Floor the present extras were made for. Comparing against it keeps the per-frame check from
    /// rebuilding, and from adding a second set of effects to the same towers.
    /// </summary>
    private Node? builtFor;

    /// <summary>The holder of what was built for the current level, or null before a level exists.</summary>
    public SceneObject? Holder { get; private set; }

    protected override void OnFrame()
    {
        var floor = map is { ChildCount: > 0 } m ? m.GetChild(m.ChildCount - 1).SceneObject.GetComponent<PuzzleLevel>()?.floor : null;
        if (floor is null || floor == builtFor)
        {
            return;
        }

        builtFor = floor;
        // The holder hangs under this object and not under the layout, so it doesn't go with the
        // old level and has to be removed here.
        Holder?.DestroyImmediate();
        Holder = SceneObject.CreateChild("Arena Extras");
        var centre = floor.Position;
        // The floor's scale is read as its size, and Y holds the half size along world Z: a 10 by
        // 16 floor gives (5, 8).
        var half = new Vector2(floor.LocalScale.X / 2, floor.LocalScale.Z / 2);
        FlowerBeds(Holder, centre, half);
        Figures(Holder, map!.GetChild(map.ChildCount - 1));
        SkyRoute(Holder, centre, half);
        CartRoad(Holder, centre, half);
    }

    private static void FlowerBeds(SceneObject holder, Vector3 centre, Vector2 half)
    {
        Material[] paints = [new("Petal Red", new Color(0.86f, 0.26f, 0.3f)), new("Petal Gold", new Color(0.98f, 0.8f, 0.22f)), new("Petal Violet", new Color(0.58f, 0.38f, 0.86f)), new("Petal White", new Color(0.96f, 0.95f, 0.9f))];
        var corner = 0;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var bed = holder.CreateChild($"Flower Bed {corner++}");
            // With half = (5, 8) the beds stand at x ±6.3 and z ±8.9 from the centre, outside the
            // floor. Their 0.65 radius leaves 0.25 between them and the ends of the cart road.
            bed.Node.Position = centre + new Vector3(sx * (half.X + 1.3f), 0, sz * (half.Y + 0.9f));
            Part(bed, MeshKind.Cylinder, ArenaPalette.Soil, new Vector3(0, 0.04f, 0), new Vector3(1.3f, 0.08f, 1.3f));
            var plants = bed.CreateChild("Plants");
            Plant(plants, "Tulips", MeshKind.Sphere, new Vector3(0.28f, 0.3f, 0.28f), paints);
            Plant(plants, "Bush", MeshKind.Sphere, new Vector3(0.8f, 0.6f, 0.8f), paints);
            Plant(plants, "Cone Flowers", MeshKind.Cone, new Vector3(0.4f, 0.55f, 0.4f), paints);
            plants.AddComponent<RandomActiveChild>();
        }
    }

    private static void Plant(SceneObject plants, string name, MeshKind kind, Vector3 size, Material[] paints)
    {
        var plant = plants.CreateChild(name);
        plant.SetActive(false);
        Part(plant, MeshKind.Cylinder, ArenaPalette.Leaves, new Vector3(0, 0.2f, 0), new Vector3(0.08f, 0.2f, 0.08f));
        for (var i = 0; i < 3; i++)
        {
            var angle = i * MathF.Tau / 3f;
            // The blooms stand 120 degrees apart. Raising each by half its own height keeps the
            // undersides level at 0.3: a bush ball 0.6 high is centred at 0.6.
            var bloom = Part(plant, kind, Color.White, new Vector3(MathF.Cos(angle) * 0.3f, 0.3f + (size.Y * 0.5f), MathF.Sin(angle) * 0.3f), size);
            var random = bloom.AddComponent<RandomMaterals>();
            random.renderer = bloom.GetComponent<MeshRenderer>();
            random.materials = paints;
            random.index = 0;
        }
    }

    private static void Figures(SceneObject holder, Node layout)
    {
        foreach (var place in layout.SceneObject.GetComponentsInChildren<TowerPlace>())
        {
            var side = place.Node.Rotation;
            // The offset turns with the tower, so the figure keeps the same side of the door: a
            // tower turned half round has it at (-2.1, 0, -0.6) from its place.
            var spot = place.Node.Position + Vector3.Transform(new Vector3(2.1f, 0, 0.6f), side);
            if (place.team == SoldierTeamType.Player)
            {
                RagdollFigure.TrainingDummy(holder, spot, side, SoldierLook.Player);
            }
            else
            {
                RagdollFigure.Guard(holder, spot, side, SoldierLook.Enemy);
            }

            // BattleSetup.BuildTower puts the tower component on the place's own object, which is
            // why it is looked up there. A place where none is found gets its figure but no
            // effects.
            if (place.SceneObject.GetComponent<ITowerHit>() is { } tower)
            {
                var sparks = place.SceneObject.AddComponent<TowerHitSparks>();
                sparks.life = tower.GetTowerLife;
                sparks.effectIndex = EffectTemplates.TowerHit;
                var node = place.Node;
                var burst = place.SceneObject.AddComponent<WaveFallBurst>();
                burst.living = () => LivingSoldiers(node);
                burst.effectIndex = EffectTemplates.WaveFallen;
            }
        }
    }

    /// <summary>The soldiers a tower made that are still standing (they are its children).</summary>
    private static int LivingSoldiers(Node tower)
    {
        var count = 0;
        for (var i = 0; i < tower.ChildCount; i++)
        {
            // Looks at direct children only. The tower's model holder is passed over for having no
            // SoldierController, so the model, two standing soldiers and one dead one give 2.
            if (tower.GetChild(i).SceneObject is { ActiveInHierarchy: true } child && child.GetComponent<SoldierController>() is { CurrentState: not SoldierType.Dead })
            {
                count++;
            }
        }

        return count;
    }

    private static void SkyRoute(SceneObject holder, Vector3 centre, Vector2 half)
    {
        var route = holder.CreateChild("Sky Route");
        var builder = route.AddComponent<Velkor.PathBuilder>();
        builder.points = 5;
        // SetPoints has to run before the children are placed, and Build after, so that the path
        // is made from their final places. The points count must match the length of the at array,
        // because the loop fetches one child per entry.
        builder.SetPoints();
        Vector3[] at =
        [
            new(-half.X - 6, 4.5f, -half.Y * 0.4f), new(-half.X * 0.4f, 5.5f, half.Y * 0.3f), new(0, 6f, -half.Y * 0.1f),
            new(half.X * 0.5f, 5.2f, half.Y * 0.5f), new(half.X + 6, 4.5f, half.Y * 0.2f),
        ];
        for (var i = 0; i < at.Length; i++)
        {
            route.Node.GetChild(i).Position = centre + at[i];
        }

        builder.Build();

        var bird = new Template("Bird");
        bird.Root.Layer = GameLayers.Props;
        Part(bird.Root, MeshKind.Sphere, new Color(0.2f, 0.22f, 0.26f), Vector3.Zero, new Vector3(0.26f, 0.22f, 0.5f));
        Part(bird.Root, MeshKind.Box, new Color(0.3f, 0.32f, 0.38f), new Vector3(0, 0.04f, 0), new Vector3(1.1f, 0.04f, 0.24f));
        Part(bird.Root, MeshKind.Cone, new Color(1f, 0.75f, 0.2f), new Vector3(0, 0, 0.3f), new Vector3(0.08f, 0.14f, 0.08f)).Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        bird.Root.AddComponent<PathNewFollower>();

        var flight = route.AddComponent<BirdFlight>();
        flight.bird = bird.Root;
        flight.path = builder.pathCreator;
        flight.every = 5f;
        flight.speed = 3f;
    }

    private static void CartRoad(SceneObject holder, Vector3 centre, Vector2 half)
    {
        var x = centre.X + half.X + 1.5f;
        // Both ends lie 0.8 inside the road, more than the agent's 0.35 radius. With half.Y = 8
        // and the centre at 0 the cart runs between z = -7.2 and 7.2.
        var from = new Vector3(x, centre.Y, centre.Z - half.Y + 0.8f);
        var to = new Vector3(x, centre.Y, centre.Z + half.Y - 0.8f);

        var road = holder.CreateChild("Cart Road");
        road.Node.Position = new Vector3(x, centre.Y, centre.Z);
        Part(road, MeshKind.Box, ArenaPalette.Soil, new Vector3(0, -0.04f, 0), new Vector3(1.2f, 0.08f, half.Y * 2));
        var surface = road.AddComponent<NavMeshSurface>();
        surface.Size = new Vector2(1.2f, half.Y * 2);

        var cart = holder.CreateChild("Supply Cart");
        cart.Layer = GameLayers.Props;
        cart.Node.Position = from;
        Part(cart, MeshKind.Box, ArenaPalette.Crate, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.4f, 1f));
        Part(cart, MeshKind.Box, ArenaPalette.CrateTrim, new Vector3(0, 0.75f, -0.15f), new Vector3(0.5f, 0.25f, 0.4f));
        var agent = cart.AddComponent<NavMeshAgent>();
        agent.Speed = 1.4f;
        agent.Radius = 0.35f;
        var body = cart.AddComponent<RigidBody>();
        // The agent moves the cart; a kinematic body without gravity keeps physics from pushing or
        // dropping it.
        body.IsKinematic = true;
        body.UseGravity = false;
        cart.AddComponent<SphereCollider>().Radius = 0.45f;
        foreach (var (wx, wz) in new[] { (-0.4f, -0.35f), (0.4f, -0.35f), (-0.4f, 0.35f), (0.4f, 0.35f) })
        {
            var wheel = cart.CreateChild("Wheel");
            wheel.Node.LocalPosition = new Vector3(wx, 0.2f, wz);
            var rim = Part(wheel, MeshKind.Cylinder, ArenaPalette.Trunk, Vector3.Zero, new Vector3(0.4f, 0.06f, 0.4f));
            // Only the rim is laid on its side. The wheel object keeps its own axes, and turning
            // it carries rim and spoke round together.
            rim.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            Part(wheel, MeshKind.Box, ArenaPalette.CrateTrim, Vector3.Zero, new Vector3(0.07f, 0.36f, 0.05f));
            var turn = wheel.AddComponent<WheelAgentRotate>();
            turn.agent = agent;
            // Degrees per unit rolled: one turn of a 0.4 wheel covers about 1.257, which gives
            // about 286.5, or some 401 degrees a second at the agent's speed of 1.4.
            turn.speed = 360f / (MathF.PI * 0.4f);
        }

        var drive = cart.AddComponent<SupplyCart>();
        drive.agent = agent;
        drive.from = from;
        drive.to = to;

        var lantern = holder.CreateChild("Lantern");
        lantern.Node.Position = new Vector3(x + 0.95f, centre.Y, centre.Z);
        Part(lantern, MeshKind.Cylinder, ArenaPalette.Trunk, new Vector3(0, 0.8f, 0), new Vector3(0.08f, 0.8f, 0.08f));
        var light = Part(lantern, MeshKind.Sphere, new Color(1f, 0.85f, 0.35f), new Vector3(0, 1.7f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        light.Name = "Lantern Light";
        light.SetActive(false);
        var zoneObject = holder.CreateChild("Lantern Zone");
        zoneObject.Node.Position = new Vector3(x, centre.Y + 0.5f, centre.Z);
        var zoneVolume = zoneObject.AddComponent<BoxCollider>();
        // Reaches 1.25 either way along the road. With the cart's 0.45 sphere added, the two meet
        // when the cart is about 1.7 from the road's middle.
        zoneVolume.Size = new Vector3(1.6f, 1.2f, 2.5f);
        zoneVolume.IsTrigger = true;
        var zone = zoneObject.AddComponent<TriggerInnOut>();
        zone.layerMask = GameLayers.Mask(GameLayers.Props);
        zone.system = light;

        var finish = holder.CreateChild("Finish Line");
        // Set 0.3 past the cart's goal with a volume 0.6 deep, so the near face is exactly at the
        // goal and the cart's sphere touches it without driving further.
        finish.Node.Position = to + new Vector3(0, 0.5f, 0.3f);
        Part(finish, MeshKind.Box, Color.White, new Vector3(0, -0.46f, 0), new Vector3(1.2f, 0.03f, 0.15f));
        var flagPole = Part(finish, MeshKind.Cylinder, ArenaPalette.WallCap, new Vector3(0.75f, 0.3f, 0), new Vector3(0.05f, 0.8f, 0.05f));
        // A child of the pole inherits its thin scale, so these numbers are large to make up for
        // it: 4 x 0.05 is 0.2 wide, 0.3 x 0.8 is 0.24 high, and the centre is 0.12 to the side.
        Part(flagPole, MeshKind.Box, ArenaPalette.Player, new Vector3(2.4f, 0.55f, 0), new Vector3(4f, 0.3f, 0.4f));
        var line = finish.AddComponent<BoxCollider>();
        line.Size = new Vector3(1.2f, 1f, 0.6f);
        line.IsTrigger = true;
        finish.AddComponent<FinalPart>().layer = GameLayers.Mask(GameLayers.Props);
        finish.AddComponent<DeliveryCheer>().effectIndex = EffectTemplates.WaveFallen;
    }

    /// <summary>
    /// Position and scale are local to the parent, so a part made under a scaled part is stretched
    /// with it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, MeshKind kind, Color color, Vector3 position, Vector3 scale)
    {
        var part = parent.CreateChild(kind.ToString());
        part.Node.LocalPosition = position;
        part.Node.LocalScale = scale;
        part.AddComponent<MeshRenderer>().Set(kind, color);
        return part;
    }
}
