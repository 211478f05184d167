using Marchline.Engine.Paths;

/// <summary>The soldier's side of its link to a path: being sent along one, and leaving it.</summary>
public sealed partial class SoldierController
{
    // The drawn path whose list holds this soldier. Unlike `path` it outlives RemovePath: the path
    // keeps looking at the soldiers that left it until none of them is active.
    private LineRendererPath? listedOn;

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
        path = next;
        pathCreator = next?.Creator;
        CurrentState = SoldierType.Alive;
    }

    /// <summary>Sends the soldier marching along a prepared path of the level (enemy waves): no drawn path, no list.</summary>
    public void Follow(PathHolder lane)
    {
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
