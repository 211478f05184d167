namespace Marchline.Engine.Animation;

/// <summary>
/// A move from a state (or from any state of its layer) to <see cref="Destination"/>. It fires
/// when every condition holds and, with <see cref="HasExitTime"/>, once the source state's
/// normalised time has reached <see cref="ExitTime"/>. A transition with neither conditions nor
/// exit time never fires. The triggers its conditions test are cleared when it fires. The
/// states then cross-fade over <see cref="Duration"/> seconds; no other transition of the layer
/// is considered until the fade ends.
/// </summary>
public sealed class AnimationTransition
{
    private ParameterLookup[] lookups = [];

    internal AnimationTransition(AnimationState destination)
    {
        Destination = destination;
    }

    public AnimationState Destination { get; }

    public List<TransitionCondition> Conditions { get; } = [];

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>For transitions from any state: whether it may fire while its destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>The parameter of <paramref name="graph"/> that condition <paramref name="index"/> tests, or null.</summary>
    internal AnimationParameter? ParameterOf(int index, AnimationGraph graph)
    {
        if (lookups.Length < Conditions.Count)
        {
            Array.Resize(ref lookups, Conditions.Count);
        }

        return lookups[index].Find(graph, Conditions[index].Parameter);
    }

    /// <summary>Adds a condition and returns the transition, for building graphs in code.</summary>
    public AnimationTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets the exit time and cross-fade and returns the transition.</summary>
    public AnimationTransition After(float exitTime, float duration = 0f)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        Duration = duration;
        return this;
    }

    /// <summary>Sets the cross-fade length and returns the transition.</summary>
    public AnimationTransition Fade(float duration)
    {
        Duration = duration;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
