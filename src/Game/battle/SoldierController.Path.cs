using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;

/// <summary>The soldier's side of its link to a path: being sent along one, and leaving it.</summary>
public sealed partial class SoldierController
{
    // The drawn path whose list holds this soldier. Unlike `path` it outlives RemovePath: the path
    // keeps looking at the soldiers that left it until none of them is active.
    private LineRendererPath? listedOn;

    // Half the width of the road a path's soldiers spread over, metres.
    private const float LaneHalfWidth = 1f;

    // The fractional part of k times this spreads consecutive soldiers evenly over the road.
    private const float GoldenFraction = 0.618034f;

    /// <summary>
    /// How far to the right of its path this soldier walks, metres: each soldier its own lane, so a
    /// road's column spreads over the road's width instead of converging on one point.
    /// </summary>
    public float LaneOffset { get; private set; }

    /// <summary>
    /// Sends the soldier marching along the drawn path <paramref name="next"/> (null: straight at
    /// the opposing tower): the soldier leaves the list of the path it was last sent along, joins
    /// the end of <paramref name="next"/>'s, takes its path holder and enters
    /// <see cref="SoldierType.Alive"/>.
    /// </summary>
    public void Follow(LineRendererPath? next)
    {
        if (listedOn is { IsAlive: true } old)
        {
            old.RemoveSoldier(SceneObject);
        }

        next?.AddSoldier(SceneObject);
        listedOn = next;
        TakeLane();
        path = next;
        pathCreator = next?.Creator;
        CurrentState = SoldierType.Alive;
    }

    /// <summary>Sends the soldier marching along a prepared path of the level (enemy waves): no drawn path, no list.</summary>
    public void Follow(PathHolder lane)
    {
        TakeLane();
        pathCreator = lane;
        CurrentState = SoldierType.Alive;
    }

    /// <summary>Detaches the soldier from its path; the path then starts checking whether to retire.</summary>
    public void RemovePath() => Detach(checking: null);

    /// <summary>
    /// The retiring check of <paramref name="checking"/> found this soldier inactive: detached as by
    /// <see cref="RemovePath"/>, except that the path checking is not told again.
    /// </summary>
    internal void ReleasedBy(LineRendererPath checking) => Detach(checking);

    /// <summary>The lane from the soldier's place among its tower's soldiers (their order of birth).</summary>
    private void TakeLane()
    {
        var k = Node.SiblingIndex;
        var fraction = (k * GoldenFraction) - MathF.Floor(k * GoldenFraction);
        LaneOffset = ((2f * fraction) - 1f) * LaneHalfWidth;
    }

    /// <summary>Where on the road the soldier aims when its path's leading point is <paramref name="distance"/> along <paramref name="road"/>.</summary>
    public System.Numerics.Vector3 LanePoint(VertexPath road, float distance, EndOfPathMode mode)
    {
        var point = road.GetPointAtDistance(distance, mode);
        var ahead = road.GetDirectionAtDistance(distance, mode);
        var right = new System.Numerics.Vector3(ahead.Z, 0, -ahead.X);
        var length = right.Length();
        return length > 1e-4f ? point + (right * (LaneOffset / length)) : point;
    }

    private void Detach(LineRendererPath? checking)
    {
        // Cleared before the path is told, so its check finds this soldier detached.
        var old = path;
        path = null;
        pathCreator = null;
        if (old is { IsAlive: true } && old != checking)
        {
            old.HidePath();
        }
    }
}
