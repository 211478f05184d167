namespace Marchline.Engine.Animation;

/// <summary>
/// One state of a layer: it plays a clip, a one-parameter blend, or nothing (then it lasts one
/// second). Its outgoing transitions are tried in order; its behaviours receive its enter,
/// update and exit hooks.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationLayer layer, string name, int index)
    {
        Layer = layer;
        Name = name;
        Index = index;
        NameHash = Animation.NameHash.Of(name);
        FullPathHash = Animation.NameHash.Of(layer.Name + "." + name);
    }

    public AnimationLayer Layer { get; }

    public string Name { get; }

    /// <summary>Hash of <see cref="Name"/> (the short-name hash).</summary>
    public int NameHash { get; }

    /// <summary>Hash of "layer name.state name".</summary>
    public int FullPathHash { get; }

    /// <summary>Position in its layer's state list.</summary>
    public int Index { get; }

    /// <summary>The clip played, when no blend is set.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>A blend played instead of <see cref="Clip"/>.</summary>
    public Blend1D? Blend { get; set; }

    /// <summary>Play-rate multiplier.</summary>
    public float Speed { get; set; } = 1f;

    public List<AnimationTransition> Transitions { get; } = [];

    internal List<Func<StateBehaviour>> BehaviourFactories { get; } = [];

    /// <summary>Whether its time wraps (its clip or the blend's first clip loops).</summary>
    public bool Loops => Blend is { Children.Count: > 0 } b ? b.Children[0].Clip.Loop : Clip?.Loop ?? false;

    /// <summary>Adds a transition to <paramref name="destination"/>, a state of the same layer.</summary>
    public AnimationTransition AddTransition(AnimationState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer)
        {
            throw new ArgumentException($"State '{destination.Name}' is on another layer than '{Name}'.", nameof(destination));
        }

        var transition = new AnimationTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// Attaches a behaviour: every controller that runs the graph creates its own instance with
    /// itself, configured by <paramref name="configure"/>.
    /// </summary>
    public AnimationState AddBehaviour<T>(Action<T>? configure = null)
        where T : StateBehaviour, new()
    {
        BehaviourFactories.Add(StateBehaviour.Factory(configure));
        return this;
    }

    public override string ToString() => $"AnimationState({Layer.Name}.{Name})";
}
