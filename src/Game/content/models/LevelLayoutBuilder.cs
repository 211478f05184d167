/*
 * Turns a level description into a scene tree in one pass, keeping what the game collides with and
 * navigates by apart from what is seen. Build creates the root and calls a helper for the floor,
 * its surroundings, each tower place and each obstacle, wiring the returned floor and player tower
 * into the PuzzleLevel. Colliders, navigation components and layers are set here, while the
 * visible parts come from the shared ArenaLook. Floor sizes are two-dimensional, so their Y is
 * depth along world Z.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Paths;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Builds a level's layout template from its description: the <see cref="PuzzleLevel"/> root with
/// its floor and born place, the <see cref="GameLevel"/> with the level's record and prepared
/// paths, the tower places, the drop places, the obstacles and the scenery.
/// </summary>
internal sealed class LevelLayoutBuilder(ArenaLook look)
{
    /// <summary>Thickness of the floor slab below its top face.</summary>
    public const float SlabThickness = 0.3f;

    public Template Build(LevelDescription level)
    {
        // The template takes its name from the file: "levels/Level03.json" would give "Level03".
        var template = new Template(Path.GetFileNameWithoutExtension(level.File));
        var root = template.Root;
        var puzzle = root.AddComponent<PuzzleLevel>();
        puzzle.autoAirWall = level.AutoAirWall;
        puzzle.floor = Floor(root, level.Floor).Node;
        Surroundings(root, level.Floor);

        var gameLevel = root.CreateChild("GameLevel").AddComponent<GameLevel>();
        gameLevel.Setting = level.Setting;
        gameLevel.dropItems = [.. level.DropItems];
        var paths = new List<PathHolder>();
        for (var i = 0; i < level.EnemyPaths.Count; i++)
        {
            var holder = gameLevel.SceneObject.CreateChild($"EnemyPath {i + 1}").AddComponent<PathHolder>();
            holder.Build(level.EnemyPaths[i]);
            paths.Add(holder);
        }

        // Holders keep the order of EnemyPaths, so paths[0] is the child named "EnemyPath 1".
        gameLevel.paths = [.. paths];

        var player = Tower(root, "PlayerTowerPlace", SoldierTeamType.Player, level.PlayerTower);
        Tower(root, "EnemyTowerPlace", SoldierTeamType.Enemy, level.EnemyTower);
        // The puzzle shares the player tower's own born node, so the tower has to be built first
        // and moving that node moves both.
        puzzle.bornPlace = player.bornPlace;

        var drops = root.CreateChild("DropPlaces");
        for (var i = 0; i < level.DropPlaces.Count; i++)
        {
            drops.CreateChild($"DropPlace {i + 1}").Node.LocalPosition = level.DropPlaces[i];
        }

        var obstacles = root.CreateChild("Obstacles");
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            Obstacle(obstacles, i, level.Obstacles[i]);
        }

        var scenery = root.CreateChild("Decorations");
        foreach (var decoration in level.Decorations)
        {
            // The floor's centre line splits the scenery between the teams. With the centre at Z
            // 0, a decoration at Z 0.1 gets the enemy look, and one at exactly 0 the player's.
            look.Decoration(scenery, decoration, decoration.Position.Z > level.Floor.Centre.Z ? SoldierTeamType.Enemy : SoldierTeamType.Player);
        }

        return template;
    }

    private SceneObject Floor(SceneObject root, FloorDescription floor)
    {
        // A unit floor scaled to its size: the air walls and the navigation surface read the scale.
        var obj = root.CreateChild("Floor");
        obj.Layer = GameLayers.Ground;
        obj.Node.LocalPosition = floor.Centre;
        // Y stays 1 so that heights under the floor remain in world units while X and Z stretch.
        obj.Node.LocalScale = new Vector3(floor.Size.X, 1, floor.Size.Y);
        var box = obj.AddComponent<BoxCollider>();
        // The scale above widens this unit box: a 12 by 8 floor collides as 12 x 0.3 x 8. Lowering
        // its centre by half the thickness puts the walkable top at the floor's own height.
        box.Size = new Vector3(1, SlabThickness, 1);
        box.Centre = new Vector3(0, -SlabThickness / 2, 0);
        obj.AddComponent<NavMeshSurface>();

        look.Part(obj, "Slab", MeshKind.Box, floor.Color, new Vector3(0, -SlabThickness / 2, 0), new Vector3(1, SlabThickness, 1));
        // Tile counts are whole numbers, and halves round to the even one, so 10.5 gives 10. The
        // 0.004 lift keeps the tiles from flickering against the slab's top face.
        var tiles = look.Part(obj, "Tiles", look.Meshes.Tiles((int)MathF.Round(floor.Size.X), (int)MathF.Round(floor.Size.Y)), ArenaPalette.Shade(floor.Color, 0.06f), new Vector3(0, 0.004f, 0), Vector3.One);
        tiles.Layer = GameLayers.Ground;
        return obj;
    }

    /// <summary>A low border of packed earth around the floor and a meadow beyond, so the arena sits in a landscape.</summary>
    private void Surroundings(SceneObject root, FloorDescription floor)
    {
        var c = floor.Centre;
        var w = floor.Size.X;
        var d = floor.Size.Y;
        var around = root.CreateChild("Surroundings");
        // These parts hang from the root, not the scaled floor, so their sizes are world units.
        // The meadow's top lies at -0.35 + 0.05 = -0.3, level with the slab's underside, and
        // reaches 30 beyond each side.
        look.Part(around, "Meadow", MeshKind.Box, ArenaPalette.Meadow, c + new Vector3(0, -SlabThickness - 0.05f, 0), new Vector3(w + 60, 0.1f, d + 60));
        const float rim = 0.35f;
        // The far and near strips are longer by two rims to fill the corners, so the side strips
        // need only the floor's depth. Each top stands at -0.1 + 0.12 = 0.02, just above the
        // floor.
        look.Part(around, "Edge Far", MeshKind.Box, ArenaPalette.Edge, c + new Vector3(0, -0.1f, (d / 2) + (rim / 2)), new Vector3(w + (2 * rim), 0.24f, rim));
        look.Part(around, "Edge Near", MeshKind.Box, ArenaPalette.Edge, c + new Vector3(0, -0.1f, -(d / 2) - (rim / 2)), new Vector3(w + (2 * rim), 0.24f, rim));
        look.Part(around, "Edge Left", MeshKind.Box, ArenaPalette.Edge, c + new Vector3(-(w / 2) - (rim / 2), -0.1f, 0), new Vector3(rim, 0.24f, d));
        look.Part(around, "Edge Right", MeshKind.Box, ArenaPalette.Edge, c + new Vector3((w / 2) + (rim / 2), -0.1f, 0), new Vector3(rim, 0.24f, d));
    }

    private static TowerPlace Tower(SceneObject root, string name, SoldierTeamType team, TowerPlaceDescription description)
    {
        var obj = root.CreateChild(name);
        obj.Node.LocalPosition = description.Position;
        obj.Node.LocalRotation = ArenaLook.Yaw(description.Yaw);
        var place = obj.AddComponent<TowerPlace>();
        place.team = team;
        place.setting = description.Record;
        place.sendModel = description.SendModel;
        place.startCreate = description.StartCreate;
        var born = obj.CreateChild("BornPlace");
        // Set through Position, not LocalPosition, so the described point is not shifted or turned
        // by the tower; this relies on the tower having been placed already.
        born.Node.Position = description.BornPlace;
        place.bornPlace = born.Node;
        return place;
    }

    private void Obstacle(SceneObject parent, int index, ObstacleDescription description)
    {
        var obj = parent.CreateChild($"{description.Look} {index + 1}");
        obj.Layer = GameLayers.Obstacles;
        obj.Node.LocalPosition = description.Position;
        obj.Node.LocalRotation = ArenaLook.Yaw(description.Yaw);
        obj.AddComponent<ObstacleCube>();
        // Half the height up, so the object's origin is at its base: a height of 2 spans 0 to 2.
        // The collider and the navigation obstacle share this box and must change together, or
        // units would path through solid space or avoid empty ground.
        var centre = new Vector3(0, description.Size.Y / 2, 0);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = description.Size;
        box.Centre = centre;
        var carve = obj.AddComponent<NavMeshObstacle>();
        carve.Size = description.Size;
        carve.Centre = centre;
        look.Obstacle(obj, description.Look, description.Size, index);
    }
}
