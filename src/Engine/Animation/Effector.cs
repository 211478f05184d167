using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>
/// A goal of the <see cref="FullBodySolver"/> for one limb end: reach <see cref="Target"/>'s world
/// position by <see cref="PositionWeight"/> and take its world rotation by
/// <see cref="RotationWeight"/> (each 0..1; 0 leaves the animated pose alone). No target, no effect.
/// </summary>
[Saved]
public sealed class Effector
{
    public Node? Target { get; set; }

    public float PositionWeight { get; set; }

    public float RotationWeight { get; set; }
}
