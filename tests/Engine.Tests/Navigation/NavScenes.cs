/*
 * Adds ready-made objects to a scene the caller supplies, so a navigation test states only the
 * positions and sizes it cares about. WalledArena is put together from Floor and Obstacle, while
 * Agent stands apart and is called once there is ground to walk on. Nothing here steps a frame;
 * the caller does that.
 */
using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Navigation;

/// <summary>Scene builders for the navigation tests: a floor, box obstacles and agents.</summary>
internal static class NavScenes
{
    public static SceneObject Floor(Scene scene, Vector3 centre, float width, float depth)
    {
        var floor = scene.CreateObject("floor");
        floor.Node.Position = centre;
        // The surface's own size stays at its default, so width and depth act as scale factors on
        // it.
        floor.Node.LocalScale = new Vector3(width, 1, depth);
        floor.AddComponent<NavMeshSurface>();
        return floor;
    }

    public static SceneObject Obstacle(Scene scene, Vector3 position, Vector3 size, bool solid = false)
    {
        var wall = scene.CreateObject("wall");
        wall.Node.Position = position;
        var obstacle = wall.AddComponent<NavMeshObstacle>();
        obstacle.Size = size;
        // Raises the box by half its height, so position marks the middle of its base: height 1 at
        // y = 0 spans 0 to 1.
        obstacle.Centre = new Vector3(0, size.Y / 2, 0);
        if (solid)
        {
            var box = wall.AddComponent<BoxCollider>();
            box.Size = size;
            box.Centre = obstacle.Centre;
        }

        return wall;
    }

    public static NavMeshAgent Agent(Scene scene, string name, Vector3 position, float speed = 3f, bool body = false)
    {
        var o = scene.CreateObject(name);
        o.Node.Position = position;
        if (body)
        {
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1f;
            capsule.Centre = new Vector3(0, 0.5f, 0);
            var rb = o.AddComponent<RigidBody>();
            // Floor adds no collider, so with gravity on the body would have nothing to rest on.
            rb.UseGravity = false;
            rb.Constraints = RigidBodyConstraints.FreezeRotation;
        }

        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Radius = 0.3f;
        agent.Acceleration = 20f;
        return agent;
    }

    /// <summary>A 20 × 20 floor with a wall across the middle (x from -6 to 6 at z = 0).</summary>
    public static void WalledArena(Scene scene, bool solidWall = false)
    {
        Floor(scene, Vector3.Zero, 20, 20);
        Obstacle(scene, Vector3.Zero, new Vector3(12, 1, 1), solidWall);
    }
}
