using Marchline.Engine.Animation;
using Velkor;

/// <summary>
/// The soldier's animation controller. Three layers, each over the one before:
/// the base layer walks ("Idle" blends standing at 0 with marching at 1) and swings
/// ("Punching", "Bash": reached from any state of the layer, never from themselves, and left
/// when played through); the hit layer flinches on "Head Hit" and otherwise poses nothing;
/// the death layer goes "Dead" → "Dying backwards" on "Dead" and keys the whole body, so once
/// dead no swing or flinch below shows, and nothing leads out of "Dying backwards".
/// Every state whose name the listeners know carries exactly one listener.
/// </summary>
public static class SoldierAnimatorBuilder
{
    public const string IdleParameter = "Idle";
    public const string HeadHitTrigger = "Head Hit";
    public const string DeadTrigger = "Dead";
    public const string PunchingTrigger = ItemSwings.Punching;
    public const string BashTrigger = ItemSwings.Bash;

    public const string IdleState = "Idle";
    public const string PunchingState = ItemSwings.Punching;
    public const string BashState = ItemSwings.Bash;
    public const string HeadHitState = "Head Hit";
    public const string DeadState = "Dead";
    public const string DyingBackwardsState = "Dying backwards";

    /// <summary>The resting states of the upper layers, which pose nothing.</summary>
    public const string NoHitState = "Unhurt";
    public const string AliveState = "Alive";

    public const string BaseLayer = "Base Layer";
    public const string HitLayer = "Hit Layer";
    public const string DeathLayer = "Death Layer";

    /// <summary>The swing names an item's animation may use.</summary>
    public static IReadOnlyList<string> Swings => ItemSwings.All;

    /// <summary>A new controller graph with its clips.</summary>
    public static AnimationGraph Build()
    {
        var graph = new AnimationGraph("Soldier");
        graph.AddFloat(IdleParameter);
        graph.AddTrigger(HeadHitTrigger);
        graph.AddTrigger(DeadTrigger);
        graph.AddTrigger(PunchingTrigger);
        graph.AddTrigger(BashTrigger);

        var body = graph.AddLayer(BaseLayer);
        var idle = body.AddBlendState(IdleState, new Blend1D(IdleParameter).Add(0f, SoldierClips.Idle()).Add(1f, SoldierClips.Walk()));
        body.DefaultState = idle;
        Swing(body, idle, PunchingState, SoldierClips.Punching());
        Swing(body, idle, BashState, SoldierClips.Bash());

        var hit = graph.AddLayer(HitLayer);
        var unhurt = hit.AddState(NoHitState);
        hit.DefaultState = unhurt;
        var flinch = hit.AddState(HeadHitState, SoldierClips.HeadHit());
        hit.AddAnyStateTransition(flinch).When(HeadHitTrigger, ConditionMode.If).Fade(0.05f);
        flinch.AddTransition(unhurt).After(1f);

        var death = graph.AddLayer(DeathLayer);
        var alive = death.AddState(AliveState);
        death.DefaultState = alive;
        var dead = death.AddState(DeadState, SoldierClips.Dead());
        var dying = death.AddState(DyingBackwardsState, SoldierClips.DyingBackwards());
        alive.AddTransition(dead).When(DeadTrigger, ConditionMode.If);
        dead.AddTransition(dying).After(0.9f, 0.05f);

        foreach (var layer in graph.Layers)
        {
            foreach (var state in layer.States)
            {
                if (IsReported(state.Name))
                {
                    state.AddBehaviour<StateMachineBehaviorListener>();
                }
            }
        }

        return graph;
    }

    /// <summary>Whether the listeners report entering and leaving a state of this name.</summary>
    public static bool IsReported(string stateName)
    {
        // The table is filled by the listener's constructor: make one so the names are there.
        _ = new StateMachineBehaviorListener();
        return StateMachineBehaviorListener.States.ContainsValue(stateName);
    }

    private static void Swing(AnimationLayer layer, AnimationState back, string name, AnimationClip clip)
    {
        var swing = layer.AddState(name, clip);
        var into = layer.AddAnyStateTransition(swing).When(name, ConditionMode.If).Fade(0.06f);
        into.CanTransitionToSelf = false;
        swing.AddTransition(back).After(0.92f, 0.08f);
    }
}
