using Marchline.Engine.Animation;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Showcase;

/// <summary>Keeps a model soldier busy for the models scene: a swing, a flinch or a death, again and again.</summary>
public sealed class ModelLoop : Behaviour
{
    private float clock;

    /// <summary>The trigger fired each round ("Punching", "Bash", "Head Hit", "Dead"), or null to only walk or stand.</summary>
    public string? Trigger { get; set; }

    /// <summary>The "Idle" blend value: 0 stands, 1 marches.</summary>
    public float Walk { get; set; }

    /// <summary>Seconds between rounds.</summary>
    public float Every { get; set; } = 1.6f;

    /// <summary>Seconds into the first round, so that a row of soldiers does not move in step.</summary>
    public float Offset { get; set; }

    protected override void OnFirstRun() => clock = Offset;

    protected override void OnFrame()
    {
        if (GetComponent<AnimationController>() is not { } ani)
        {
            return;
        }

        ani.SetFloat(SoldierAnimatorBuilder.IdleParameter, Walk);
        clock += Time.DeltaTime;
        if (Trigger is null || clock < Every)
        {
            return;
        }

        clock = 0f;
        if (Trigger == SoldierAnimatorBuilder.DeadTrigger)
        {
            // Death is a dead end: stand the soldier up again for the next round.
            ani.Play(SoldierAnimatorBuilder.AliveState, ani.LayerCount - 1);
        }

        ani.SetTrigger(Trigger);
    }
}
