using Marchline.Engine.Loop;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

/// <summary>
/// The fingerprint of where a match stands: every rigid body's world placement (active or not,
/// in scene order) and every tower's health. Two runs that end with the same hash ended in the
/// same state bit for bit; hosts print it as <c>hash </c> and the hex digits.
/// </summary>
public static class EndStateHash
{
    public static string Of(GameRuntime runtime)
    {
        var hasher = default(StateHasher);
        var scene = runtime.Scenes.Active;
        var bodies = scene.FindComponents<RigidBody>(includeInactive: true);
        hasher.Add(bodies.Count);
        foreach (var body in bodies)
        {
            var position = body.Node.Position;
            var rotation = body.Node.Rotation;
            hasher.Add(position.X);
            hasher.Add(position.Y);
            hasher.Add(position.Z);
            hasher.Add(rotation.X);
            hasher.Add(rotation.Y);
            hasher.Add(rotation.Z);
            hasher.Add(rotation.W);
        }

        var towers = scene.FindComponents<ITowerHit>(includeInactive: true);
        hasher.Add(towers.Count);
        foreach (var tower in towers)
        {
            hasher.Add(tower.GetTowerLife());
        }

        return hasher.Hex;
    }

    /// <summary>The line hosts print last.</summary>
    public static string Line(GameRuntime runtime) => "hash " + Of(runtime);
}
