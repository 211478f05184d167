using System.Numerics;
using Marchline.Engine.Rendering;

namespace Marchline.Desktop.Bench;

/// <summary>
/// The stand-in soldier of the render benchmark: ten boxes on ten bones (torso, head, two
/// arms of two parts, two legs of two parts) with a walk cycle. Both benchmark paths pose it
/// with the same numbers, so they draw the same geometry.
/// </summary>
internal static class StandInRig
{
    public const int BoneCount = 10;

    /// <summary>Parent bone of each bone, -1 for the soldier's root.</summary>
    public static readonly int[] Parent = [-1, 0, 0, 0, 2, 3, -1, -1, 6, 7];

    /// <summary>Pivot of each bone relative to its parent's pivot (metres).</summary>
    public static readonly Vector3[] Pivot =
    [
        new(0, 1.15f, 0), new(0, 0.48f, 0), new(0.33f, 0.25f, 0), new(-0.33f, 0.25f, 0), new(0, -0.35f, 0),
        new(0, -0.35f, 0), new(0.13f, 0.85f, 0), new(-0.13f, 0.85f, 0), new(0, -0.42f, 0), new(0, -0.42f, 0),
    ];

    /// <summary>Where each box sits relative to its bone's pivot.</summary>
    public static readonly Vector3[] BoxOffset =
    [
        Vector3.Zero, Vector3.Zero, new(0, -0.17f, 0), new(0, -0.17f, 0), new(0, -0.15f, 0),
        new(0, -0.15f, 0), new(0, -0.21f, 0), new(0, -0.21f, 0), new(0, -0.2f, 0), new(0, -0.2f, 0),
    ];

    public static readonly Vector3[] BoxSize =
    [
        new(0.5f, 0.6f, 0.3f), new(0.3f, 0.3f, 0.3f), new(0.14f, 0.35f, 0.14f), new(0.14f, 0.35f, 0.14f), new(0.12f, 0.3f, 0.12f),
        new(0.12f, 0.3f, 0.12f), new(0.18f, 0.42f, 0.18f), new(0.18f, 0.42f, 0.18f), new(0.15f, 0.4f, 0.15f), new(0.15f, 0.4f, 0.15f),
    ];

    public static readonly Color Skin = new(0.93f, 0.76f, 0.6f);
    public static readonly Color Boots = new(0.22f, 0.2f, 0.22f);
    public static readonly Color Blue = new(0.25f, 0.45f, 0.95f);
    public static readonly Color Red = new(0.9f, 0.28f, 0.25f);

    /// <summary>The colour of bone <paramref name="bone"/> for a soldier of one team or the other.</summary>
    public static Color ColorOf(int bone, bool blueTeam) => bone switch
    {
        1 or 4 or 5 => Skin,
        8 or 9 => Boots,
        _ => blueTeam ? Blue : Red,
    };

    /// <summary>The local rotation of each bone at <paramref name="time"/> seconds into the walk.</summary>
    public static Quaternion Pose(int bone, float time, float phase)
    {
        var swing = MathF.Sin((time * 7f) + phase);
        return bone switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing * 0.12f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.7f),
            3 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.7f),
            4 or 5 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f),
            6 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing * 0.6f),
            7 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * 0.6f),
            8 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Max(0, swing) * 0.8f),
            9 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Max(0, -swing) * 0.8f),
            _ => Quaternion.Identity,
        };
    }

    /// <summary>Where soldier <paramref name="index"/> of <paramref name="count"/> stands and walks on the 40 × 60 arena.</summary>
    public static (Vector3 Position, float Yaw, float Phase) Placement(int index, int count, float time)
    {
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * 40f / 60f)));
        var rows = Math.Max(1, (count + columns - 1) / columns);
        var column = index % columns;
        var row = index / columns;
        var x = -19f + (38f * (column + 0.5f) / columns);
        var baseZ = -29f + (58f * (row + 0.5f) / rows);

        // Each soldier paces back and forth over a metre and a half.
        var phase = index * 1.37f;
        var z = baseZ + (MathF.Sin((time * 0.9f) + phase) * 0.75f);
        var yaw = MathF.Cos((time * 0.9f) + phase) >= 0 ? 0f : MathF.PI;
        return (new Vector3(x, 0, z), yaw, phase);
    }
}
