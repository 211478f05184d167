using Marchline.Engine.Diagnostics;
using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Rides its object along <see cref="pathCreator"/> at <see cref="speed"/> while <see cref="run"/>
/// is set, facing along the path. With <see cref="EndOfPathMode.Stop"/> the end of the path
/// finishes the ride once: <see cref="callback"/> is called, or without one the object goes back to
/// the pool. A pooled follower joins an edited path where it stands and resets when returned.
/// </summary>
public class PathNewFollower : Behaviour, IEasyPool
{
    [Saved]
    public PathHolder? pathCreator;

    [Saved]
    public EndOfPathMode endOfPathInstruction = EndOfPathMode.Loop;

    /// <summary>Distance per second along the path.</summary>
    [Saved]
    public float speed = 5;

    [Saved]
    public bool run;

    /// <summary>Called at the end of the path; when empty the follower returns itself to the pool.</summary>
    public Action? callback;

    private float distanceTravelled;

    // The end is reported once per arrival, not on every frame spent standing there.
    private bool ended;

    private PathHolder? subscribed;

    /// <summary>Distance along the path so far.</summary>
    public float DistanceTravelled => distanceTravelled;

    public void OnObjectUsing()
    {
        if (pathCreator is { IsAlive: true } holder)
        {
            Subscribe(holder);
        }
    }

    public void OnObjectRecycle()
    {
        distanceTravelled = 0;
        ended = false;
        Node.Position = System.Numerics.Vector3.Zero;
        Node.Rotation = System.Numerics.Quaternion.Identity;
        Unsubscribe();
        pathCreator = null;
        run = false;
    }

    protected override void OnFrame()
    {
        if (pathCreator is not { IsAlive: true } holder || !run || holder.Path is not { } path)
        {
            return;
        }

        distanceTravelled += speed * Time.DeltaTime;
        Node.SetPositionAndRotation(
            path.GetPointAtDistance(distanceTravelled, endOfPathInstruction),
            path.GetRotationAtDistance(distanceTravelled, endOfPathInstruction));

        if (endOfPathInstruction != EndOfPathMode.Stop || distanceTravelled < path.Length)
        {
            ended = false;
            return;
        }

        if (!ended)
        {
            ended = true;
            OnStop();
        }
    }

    protected override void OnDestroyed() => Unsubscribe();

    private void OnStop()
    {
        if (callback is not null)
        {
            callback();
            return;
        }

        if (DictPool.instance is not { IsAlive: true } pool)
        {
            Log.Error($"PathNewFollower on \"{Name}\" reached the end of its path with no pool to return to; it is switched off.");
            SceneObject.SetActive(false);
            return;
        }

        pool.Destroy(SceneObject, move: false, _inUsing: false);
    }

    private void OnPathChanged()
    {
        if (pathCreator is { IsAlive: true, Path: { } path })
        {
            distanceTravelled = path.GetClosestDistanceAlongPath(Node.Position);
        }
    }

    private void Subscribe(PathHolder holder)
    {
        Unsubscribe();
        holder.PathUpdated += OnPathChanged;
        subscribed = holder;
    }

    private void Unsubscribe()
    {
        if (subscribed is not null)
        {
            subscribed.PathUpdated -= OnPathChanged;
            subscribed = null;
        }
    }
}
