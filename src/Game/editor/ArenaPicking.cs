using System.Numerics;

/// <summary>
/// Which thing lies under a point of the ground (x, z), the way the editor draws them: road points
/// and born places over towers, towers over drop places and scenery, obstacles last (a box is
/// large and easy to catch elsewhere). Also the box geometry the loader's inside-test uses.
/// </summary>
public static class ArenaPicking
{
    public const float TowerRadius = 0.8f;
    public const float PlaceRadius = 0.35f;
    public const float PointRadius = 0.3f;

    /// <summary>The thing under <paramref name="at"/>; <paramref name="slack"/> (world units) widens every target, for a pointer a few pixels off.</summary>
    public static EditorObject? Pick(LevelDocument level, Vector2 at, float slack)
    {
        var objects = level.Objects().Reverse().ToList();
        foreach (var o in objects.Where(o => o.Kind != ObjectKind.Obstacle))
        {
            var p = level.PositionOf(o);
            if (Vector2.Distance(new Vector2(p.X, p.Z), at) <= Radius(level, o) + slack)
            {
                return o;
            }
        }

        foreach (var o in objects.Where(o => o.Kind == ObjectKind.Obstacle))
        {
            var local = Local(level, o.Index, at);
            var size = level.ObstacleSize(o.Index);
            if (MathF.Abs(local.X) <= (size.X / 2) + slack && MathF.Abs(local.Y) <= (size.Z / 2) + slack)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>The road and the point after which a new point at <paramref name="at"/> belongs: the nearest segment within <paramref name="reach"/>.</summary>
    public static (int Path, int After)? NearestSegment(LevelDocument level, Vector2 at, float reach)
    {
        (int, int)? best = null;
        var bestDistance = reach;
        for (var p = 0; p < level.PathCount; p++)
        {
            for (var i = 0; i + 1 < level.PointCount(p); i++)
            {
                var a = Ground(level.PositionOf(new EditorObject(ObjectKind.PathPoint, p, i)));
                var b = Ground(level.PositionOf(new EditorObject(ObjectKind.PathPoint, p, i + 1)));
                var ab = b - a;
                var t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(at - a, ab) / ab.LengthSquared(), 0, 1);
                var d = Vector2.Distance(a + (ab * t), at);
                if (d <= bestDistance)
                {
                    bestDistance = d;
                    best = (p, i);
                }
            }
        }

        return best;
    }

    /// <summary>A ground point in obstacle <paramref name="index"/>'s own axes (x across, y along its depth), as the loader turns it.</summary>
    public static Vector2 Local(LevelDocument level, int index, Vector2 at)
    {
        var o = new EditorObject(ObjectKind.Obstacle, index);
        var centre = Ground(level.PositionOf(o));
        var yaw = level.YawOf(o) * MathF.PI / 180f;
        var d = at - centre;
        return new Vector2((d.X * MathF.Cos(yaw)) - (d.Y * MathF.Sin(yaw)), (d.X * MathF.Sin(yaw)) + (d.Y * MathF.Cos(yaw)));
    }

    /// <summary>The ground point of a point given in obstacle <paramref name="index"/>'s own axes.</summary>
    public static Vector2 World(LevelDocument level, int index, Vector2 local)
    {
        var o = new EditorObject(ObjectKind.Obstacle, index);
        var centre = Ground(level.PositionOf(o));
        var yaw = level.YawOf(o) * MathF.PI / 180f;
        return centre + new Vector2((local.X * MathF.Cos(yaw)) + (local.Y * MathF.Sin(yaw)), (-local.X * MathF.Sin(yaw)) + (local.Y * MathF.Cos(yaw)));
    }

    /// <summary>The way something turned by <paramref name="yawDegrees"/> faces, on the ground.</summary>
    public static Vector2 Facing(float yawDegrees) => new(MathF.Sin(yawDegrees * MathF.PI / 180f), MathF.Cos(yawDegrees * MathF.PI / 180f));

    /// <summary>The yaw that faces from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static float YawToward(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y) * 180f / MathF.PI;

    public static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    public static float Radius(LevelDocument level, EditorObject o) => o.Kind switch
    {
        ObjectKind.PlayerTower or ObjectKind.EnemyTower => TowerRadius,
        ObjectKind.Decoration => 0.45f * level.DecorationScale(o.Index),
        ObjectKind.PathPoint => PointRadius,
        _ => PlaceRadius,
    };
}
