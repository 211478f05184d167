using Marchline.Engine.Paths;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Sends a bird along a prepared path now and then: each bird comes from the pool, rides the
/// path once and, with no callback of its own, goes back to the pool at the end, ready for the next flight.
/// </summary>
public sealed class BirdFlight : Behaviour
{
    /// <summary>The bird template (its root); it carries a <see cref="PathNewFollower"/>.</summary>
    [Saved]
    public SceneObject? bird;

    [Saved]
    public PathHolder? path;

    /// <summary>Seconds between two birds setting off.</summary>
    [Saved]
    public float every = 4f;

    [Saved]
    public float speed = 3.5f;

    private float wait;

    protected override void OnFrame()
    {
        wait -= Time.DeltaTime;
        if (wait > 0 || bird is null || path is not { IsAlive: true, HasPath: true } || DictPool.instance is not { IsAlive: true } pool)
        {
            return;
        }

        wait = every;
        var flier = pool.Create(bird, Node, false, true);
        if (flier.GetComponent<PathNewFollower>() is { } follower)
        {
            follower.pathCreator = path;
            follower.endOfPathInstruction = EndOfPathMode.Stop;
            follower.speed = speed;
            follower.callback = null;
            follower.run = true;
        }
    }
}
