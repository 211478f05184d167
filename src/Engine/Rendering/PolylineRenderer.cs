using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, drawn flat across world up (lying on the ground, whichever way
/// the camera looks) rather than turned towards the camera. The first <see cref="PositionCount"/>
/// positions are used, in world space when <see cref="UseWorldSpace"/> is set, else in the node's
/// local space. The width goes linearly from <see cref="StartWidth"/> to <see cref="EndWidth"/>
/// along the line; <see cref="CornerVertices"/> extra vertices round each inner corner. The
/// material (slot 0) may carry named floats such as "_Distance". <see cref="Version"/> changes on
/// every edit of points, widths or corners, so the window rebuilds the ribbon only then.
/// Main thread only.
/// </summary>
public sealed class PolylineRenderer : Renderer
{
    [Saved]
    private Vector3[] positions = [];

    [Saved]
    private int positionCount;

    [Saved]
    private float startWidth = 1f;

    [Saved]
    private float endWidth = 1f;

    [Saved]
    private int cornerVertices;

    [Saved]
    private bool useWorldSpace = true;

    /// <summary>Points in use. Growing keeps the existing points and adds points at the origin; shrinking drops the tail.</summary>
    public int PositionCount
    {
        get => positionCount;
        set
        {
            var count = Math.Max(0, value);
            if (count > positions.Length)
            {
                Array.Resize(ref positions, Math.Max(count, positions.Length * 2));
            }

            for (var i = positionCount; i < count; i++)
            {
                positions[i] = Vector3.Zero;
            }

            positionCount = count;
            Version++;
        }
    }

    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth
    {
        get => startWidth;
        set => Change(ref startWidth, value);
    }

    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth
    {
        get => endWidth;
        set => Change(ref endWidth, value);
    }

    /// <summary>Extra vertices rounding each corner; 0 makes sharp corners.</summary>
    public int CornerVertices
    {
        get => cornerVertices;
        set
        {
            var v = Math.Max(0, value);
            if (v != cornerVertices)
            {
                cornerVertices = v;
                Version++;
            }
        }
    }

    /// <summary>Whether positions are world coordinates (else local to the node).</summary>
    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set
        {
            if (value != useWorldSpace)
            {
                useWorldSpace = value;
                Version++;
            }
        }
    }

    /// <summary>Bumped by every change of the line's shape.</summary>
    public int Version { get; private set; }

    /// <summary>The points in use, without copying.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, positionCount);

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="PositionCount"/>.</exception>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, positionCount);
        return positions[index];
    }

    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is not below <see cref="PositionCount"/>.</exception>
    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, positionCount);
        positions[index] = position;
        Version++;
    }

    /// <summary>Replaces every point: the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > positions.Length)
        {
            positions = new Vector3[Math.Max(points.Length, positions.Length * 2)];
        }

        points.CopyTo(positions);
        positionCount = points.Length;
        Version++;
    }

    /// <summary>The width at fraction <paramref name="t"/> (0..1) of the way along the points.</summary>
    public float WidthAt(float t) => startWidth + ((endWidth - startWidth) * Math.Clamp(t, 0f, 1f));

    /// <summary>The point <paramref name="index"/> in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : Node.TransformPoint(p);
    }

    private void Change(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            Version++;
        }
    }
}
