using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Showcase;

/// <summary>Turns its object about the world Y axis, so the showcase proves the frame loop runs.</summary>
public sealed class Spin : Behaviour
{
    [field: Saved]
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void OnFrame() =>
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Runtime.Time.DeltaTime * (MathF.PI / 180f)) * Node.Rotation;
}
