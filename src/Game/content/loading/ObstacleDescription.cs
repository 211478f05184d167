using System.Numerics;

/// <summary>A box that blocks bodies and carves the navigation mesh, drawn as <see cref="Look"/> ("Rock", "Crate" or "Wall").</summary>
public sealed record ObstacleDescription(Vector3 Position, Vector3 Size, float Yaw, string Look)
{
    public static readonly string[] Looks = ["Rock", "Crate", "Wall"];
}
