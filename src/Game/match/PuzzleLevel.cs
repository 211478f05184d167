using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// The root of a level layout: names the born place and the floor, and when the layout is
/// created fences the floor with invisible air walls, built from the floor's world position and
/// local scale alone (so a floor is a unit shape under unscaled parents).
/// </summary>
public sealed class PuzzleLevel : Component
{
    /// <summary>The layout's born place.</summary>
    [Saved]
    public Node? bornPlace;

    /// <summary>The floor: its world position is the floor's centre, its local scale the floor's width (x) and depth (z).</summary>
    [Saved]
    public Node? floor;

    /// <summary>Which edges get walls.</summary>
    [Saved]
    public AutoAirWall autoAirWall = new();

    /// <summary>The world position of <see cref="bornPlace"/> (the origin when there is none).</summary>
    public Vector3 BornPosition => bornPlace?.Position ?? Vector3.Zero;

    protected override void OnCreated()
    {
        if (!autoAirWall.enabled)
        {
            return;
        }

        if (floor is null)
        {
            // Without a floor there is nothing to measure the walls from; the level still plays.
            Log.Error($"{Name}: air walls are enabled but the level has no floor; no walls are built.");
            return;
        }

        var h = autoAirWall.airWallHeight;
        var p = floor.Position;
        var s = floor.LocalScale;
        if (autoAirWall.top)
        {
            CreateWall(new Vector3(p.X, p.Y, p.Z + (s.Z / 2) + 0.5f), new Vector3(s.X + 2, h, 1));
        }

        if (autoAirWall.bottom)
        {
            CreateWall(new Vector3(p.X, p.Y, p.Z - (s.Z / 2) - 0.5f), new Vector3(s.X + 2, h, 1));
        }

        if (autoAirWall.left)
        {
            CreateWall(new Vector3(p.X - (s.X / 2) - 0.5f, p.Y, p.Z), new Vector3(1, h, s.Z));
        }

        if (autoAirWall.right)
        {
            CreateWall(new Vector3(p.X + (s.X / 2) + 0.5f, p.Y, p.Z), new Vector3(1, h, s.Z));
        }
    }

    private SceneObject CreateWall(Vector3 position, Vector3 size)
    {
        // Made as a root first, so that keeping its world placement while it joins the layout
        // leaves it aligned with the world whatever the layout's rotation.
        var wall = SceneObject.Scene!.CreateObject("AirWall");
        wall.Node.SetParent(Node, keepWorldPlacement: true);
        wall.Node.Position = position;
        var centre = new Vector3(0, size.Y / 2, 0);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        box.Centre = centre;
        var obstacle = wall.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        obstacle.Centre = centre;
        return wall;
    }

    /// <summary>Authoring step: gives every descendant named "Floor" the floor material, not descending below one.</summary>
    private void CheckChild(Node trans, Material floorMaterial)
    {
        foreach (var child in trans.Children)
        {
            if (child.Name == "Floor")
            {
                if (child.SceneObject.GetComponent<Renderer>() is { } renderer)
                {
                    renderer.SharedMaterial = floorMaterial;
                }
            }
            else
            {
                CheckChild(child, floorMaterial);
            }
        }
    }
}
