using System.Numerics;
using Marchline.Engine.Navigation;
using Marchline.Engine.Scenes;

/// <summary>
/// Drives its navigation agent back and forth between <see cref="from"/> and <see cref="to"/>,
/// turning round a moment after it arrives: the supply cart by the arena, whose wheels turn with
/// its speed.
/// </summary>
public sealed class SupplyCart : Behaviour
{
    [Saved]
    public NavMeshAgent? agent;

    [Saved]
    public Vector3 from;

    [Saved]
    public Vector3 to;

    /// <summary>Seconds the cart stands at each end.</summary>
    [Saved]
    public float pause = 1.5f;

    private bool outbound = true;
    private float standing;

    protected override void OnFirstRun() => agent?.SetDestination(to);

    protected override void OnFrame()
    {
        if (agent is not { IsAlive: true } mover || mover.HasPath && mover.RemainingDistance > 0.2f)
        {
            return;
        }

        standing += Time.DeltaTime;
        if (standing < pause)
        {
            return;
        }

        standing = 0;
        outbound = !outbound;
        mover.SetDestination(outbound ? to : from);
    }
}
