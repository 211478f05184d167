using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Scenes;

/// <summary>Turns a wheel about its own x axis in proportion to its navigation agent's speed.</summary>
public sealed class WheelAgentRotate : Behaviour
{
    /// <summary>Degrees of wheel turn per unit of distance travelled.</summary>
    [Saved]
    public float speed = 360;

    [Saved]
    public NavMeshAgent? agent;

    protected override void OnFrame()
    {
        if (agent is not { IsAlive: true } mover)
        {
            return;
        }

        var degrees = -speed * mover.Velocity.Length() * Time.DeltaTime;
        Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }
}
