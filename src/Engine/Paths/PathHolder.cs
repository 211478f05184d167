using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Paths;

/// <summary>
/// Holds one <see cref="BezierPath"/> and its sampled <see cref="VertexPath"/>. Setting a path
/// with points replaces both and raises <see cref="PathUpdated"/>; setting an empty one logs an
/// error and leaves the holder empty (<see cref="HasPath"/> false, no notification). Points are
/// world positions. Main thread only.
/// </summary>
public sealed class PathHolder : Component
{
    [Saved]
    private BezierPath? bezier;

    private VertexPath? vertexPath;

    /// <summary>Distance between vertices of the sampled path, in world units.</summary>
    [field: Saved]
    public float VertexSpacing { get; set; } = 0.1f;

    /// <summary>Raised after a new path is set (subscribers read the new <see cref="Path"/>).</summary>
    public event Action? PathUpdated;

    public bool HasPath => bezier is not null;

    /// <summary>The held curve, or null when empty. Assigning an empty curve is reported and empties the holder.</summary>
    public BezierPath? BezierPath
    {
        get => bezier;
        set
        {
            if (value is null || value.IsEmpty)
            {
                Log.Error($"{this}: a path needs at least one point; the holder is left empty.");
                bezier = null;
                vertexPath = null;
                return;
            }

            bezier = value;
            vertexPath = new VertexPath(value, VertexSpacing);
            RaiseUpdated();
        }
    }

    /// <summary>Empties the holder as a new one starts, for an owner that reuses it; nothing is reported or notified.</summary>
    public void Clear()
    {
        bezier = null;
        vertexPath = null;
    }

    /// <summary>The sampled path, or null when the holder is empty.</summary>
    public VertexPath? Path => vertexPath ??= bezier is null ? null : new VertexPath(bezier, VertexSpacing);

    /// <summary>Builds and holds a path through <paramref name="points"/> (world positions).</summary>
    public void Build(IEnumerable<Vector3> points, bool closed = false) => BezierPath = new BezierPath(points, closed);

    /// <summary>Raises <see cref="PathUpdated"/>; a throwing subscriber is logged and the others still run.</summary>
    public void RaiseUpdated() => Guard.Notify(PathUpdated, this, static h => h());
}
