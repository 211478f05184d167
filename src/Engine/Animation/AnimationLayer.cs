namespace Marchline.Engine.Animation;

/// <summary>
/// A state machine of a graph: states, a default state entered first, transitions from any
/// state, and behaviours that receive the hooks of every state of the layer. Layers after the
/// first are mixed over the earlier ones by <see cref="Weight"/>.
/// </summary>
public sealed class AnimationLayer
{
    private readonly List<AnimationState> states = [];

    internal AnimationLayer(AnimationGraph graph, string name, int index)
    {
        Graph = graph;
        Name = name;
        Index = index;
        NameHash = Animation.NameHash.Of(name);
    }

    public AnimationGraph Graph { get; }

    public string Name { get; }

    public int NameHash { get; }

    public int Index { get; }

    public IReadOnlyList<AnimationState> States => states;

    /// <summary>The state entered when the controller starts; the first state added unless set.</summary>
    public AnimationState? DefaultState { get; set; }

    /// <summary>Transitions tried from whatever state plays, before that state's own.</summary>
    public List<AnimationTransition> AnyStateTransitions { get; } = [];

    /// <summary>How much the layer's pose replaces the layers below it (0..1); the first layer always counts fully.</summary>
    public float Weight { get; set; } = 1f;

    internal List<Func<StateBehaviour>> BehaviourFactories { get; } = [];

    /// <summary>Adds a state playing <paramref name="clip"/> (or nothing).</summary>
    /// <exception cref="ArgumentException">The layer already has a state of that name.</exception>
    public AnimationState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        }

        var state = new AnimationState(this, name, states.Count) { Clip = clip };
        states.Add(state);
        DefaultState ??= state;
        if (clip is not null)
        {
            Graph.RegisterClip(clip);
        }

        return state;
    }

    /// <summary>Adds a state playing a blend of clips on one float parameter.</summary>
    public AnimationState AddBlendState(string name, Blend1D blend)
    {
        ArgumentNullException.ThrowIfNull(blend);
        var state = AddState(name);
        state.Blend = blend;
        foreach (var child in blend.Children)
        {
            Graph.RegisterClip(child.Clip);
        }

        return state;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>.</summary>
    public AnimationTransition AddAnyStateTransition(AnimationState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != this)
        {
            throw new ArgumentException($"State '{destination.Name}' is not on layer '{Name}'.", nameof(destination));
        }

        var transition = new AnimationTransition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Attaches a behaviour to the whole layer: it receives the hooks of every state in it.</summary>
    public AnimationLayer AddBehaviour<T>(Action<T>? configure = null)
        where T : StateBehaviour, new()
    {
        BehaviourFactories.Add(StateBehaviour.Factory(configure));
        return this;
    }

    public AnimationState? FindState(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    public override string ToString() => $"AnimationLayer({Name})";
}
