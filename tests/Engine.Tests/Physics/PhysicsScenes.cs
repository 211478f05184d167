/*
 * Builds the named floors, balls and boxes that physics tests place in a scene, and reads their
 * components back for assertions. Ball and Box attach a ContactRecorder for Recorder to fetch;
 * Body needs an object with a RigidBody, which here only Ball adds.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsScenes
{
    public static SceneObject Floor(Scene scene, int layer = 0)
    {
        var floor = scene.CreateObject("floor");
        floor.Layer = layer;
        // Half the height of 1 puts the top face at y = 0, so a ball of radius 0.5 rests with its
        // centre at y = 0.5.
        floor.Node.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return floor;
    }

    public static SceneObject Ball(Scene scene, string name, Vector3 position, int layer = 0, bool gravity = true)
    {
        var ball = scene.CreateObject(name);
        ball.Layer = layer;
        ball.Node.Position = position;
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        ball.AddComponent<ContactRecorder>();
        return ball;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = scene.CreateObject(name);
        box.Node.Position = position;
        var collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        box.AddComponent<ContactRecorder>();
        return box;
    }

    /// <summary>
    /// The null-forgiving operator checks nothing at run time.
    /// </summary>
    public static ContactRecorder Recorder(this SceneObject o) => o.GetComponent<ContactRecorder>()!;

    public static RigidBody Body(this SceneObject o) => o.GetComponent<RigidBody>()!;
}
