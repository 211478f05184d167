using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimationGraph"/> for one character: its own parameter values, the
/// playing state of each layer, its own state behaviours, and the pose written to the bone
/// nodes below its node. Advanced by the <see cref="AnimationSystem"/> at
/// <c>FrameStage.Animation</c> while enabled; a disabled controller keeps its state and stops
/// posing. Parameters are reached by name or by <see cref="NameHash"/>; an unknown name or a
/// parameter of another type logs a warning and changes nothing. Main thread only.
/// </summary>
public sealed partial class AnimationController : Component
{
    [Saved]
    private AnimationGraph? graph;

    private AnimationGraph? builtFor;
    private int buildStamp;
    private float[] floats = [];
    private int[] ints = [];
    private bool[] bools = [];
    private LayerRuntime[] layers = [];
    private StateBehaviour[] allBehaviours = [];

    // Bones are looked up on the first frame after enabling, so a rig built after the controller is found.
    private bool bonesDirty = true;
    private bool poseOnlyDrawn;

    // The last step left the bones unposed: they wait for the next pose.
    private bool poseSkipped;

    /// <summary>The graph run; assigning one rebuilds parameters, states and behaviours from its defaults.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            Rebuild();
        }
    }

    /// <summary>Play-rate multiplier for every layer.</summary>
    [field: Saved]
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// True when nothing but drawing reads this controller's bones (no collider rides on them, no
    /// game rule reads where they are): the system may then pose it less often when its
    /// <see cref="AnimationSystem.Viewer"/> sees it small or not at all. Its states, parameters,
    /// state hooks and times still advance every frame, so what the game sees of it is the same;
    /// only the bones wait for their next pose. Where every layer weighs 1 that pose is worked out
    /// from the state alone, the same as posing every frame gives; a lighter layer mixes over what
    /// the bones held, so there it catches up over a few frames. False by default: posed every frame.
    /// Set back to false after a skipped pose, it poses at once, so whatever starts reading the
    /// bones in this frame reads them where posing every frame would have left them.
    /// </summary>
    public bool PoseOnlyDrawn
    {
        get => poseOnlyDrawn;
        set
        {
            if (poseOnlyDrawn && !value && poseSkipped && EnsureBuilt())
            {
                Pose();
            }

            poseSkipped &= value;
            poseOnlyDrawn = value;
        }
    }

    /// <summary>Every clip of the graph (empty without one).</summary>
    public IReadOnlyList<AnimationClip> Clips => graph?.Clips ?? [];

    public int LayerCount => EnsureBuilt() ? layers.Length : 0;

    // ---- parameters -------------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        if (Find(name, ParameterKind.Float) is { } p)
        {
            floats[p.Index] = value;
        }
    }

    public void SetFloat(int hash, float value)
    {
        if (Find(hash, ParameterKind.Float) is { } p)
        {
            floats[p.Index] = value;
        }
    }

    public float GetFloat(string name) => Find(name, ParameterKind.Float) is { } p ? floats[p.Index] : 0f;

    public float GetFloat(int hash) => Find(hash, ParameterKind.Float) is { } p ? floats[p.Index] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Find(name, ParameterKind.Int) is { } p)
        {
            ints[p.Index] = value;
        }
    }

    public void SetInteger(int hash, int value)
    {
        if (Find(hash, ParameterKind.Int) is { } p)
        {
            ints[p.Index] = value;
        }
    }

    public int GetInteger(string name) => Find(name, ParameterKind.Int) is { } p ? ints[p.Index] : 0;

    public int GetInteger(int hash) => Find(hash, ParameterKind.Int) is { } p ? ints[p.Index] : 0;

    public void SetBool(string name, bool value)
    {
        if (Find(name, ParameterKind.Bool) is { } p)
        {
            bools[p.Index] = value;
        }
    }

    public void SetBool(int hash, bool value)
    {
        if (Find(hash, ParameterKind.Bool) is { } p)
        {
            bools[p.Index] = value;
        }
    }

    public bool GetBool(string name) => Find(name, ParameterKind.Bool) is { } p && bools[p.Index];

    public bool GetBool(int hash) => Find(hash, ParameterKind.Bool) is { } p && bools[p.Index];

    /// <summary>Sets a trigger; it stays set until a transition testing it fires.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is { } p)
        {
            bools[p.Index] = true;
        }
    }

    /// <summary>Sets the trigger whose name hash is <paramref name="hash"/>.</summary>
    public void SetTrigger(int hash)
    {
        if (Find(hash, ParameterKind.Trigger) is { } p)
        {
            bools[p.Index] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is { } p)
        {
            bools[p.Index] = false;
        }
    }

    public void ResetTrigger(int hash)
    {
        if (Find(hash, ParameterKind.Trigger) is { } p)
        {
            bools[p.Index] = false;
        }
    }

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Find(name, ParameterKind.Trigger) is { } p && bools[p.Index];

    // ---- states -----------------------------------------------------------------------------

    /// <summary>The playing state of <paramref name="layer"/> (the source while a cross-fade runs); default before the first frame.</summary>
    public StateInfo GetCurrentStateInfo(int layer)
    {
        if (!TryLayer(layer, out var runtime) || runtime.Current is null)
        {
            return default;
        }

        return InfoOf(runtime.Current, runtime.Time);
    }

    /// <summary>The destination of the running cross-fade on <paramref name="layer"/>, default when none runs.</summary>
    public StateInfo GetNextStateInfo(int layer)
    {
        if (!TryLayer(layer, out var runtime) || runtime.Next is null)
        {
            return default;
        }

        return InfoOf(runtime.Next, runtime.NextTime);
    }

    public bool IsInTransition(int layer) => TryLayer(layer, out var runtime) && runtime.Next is not null;

    /// <summary>
    /// Switches <paramref name="layer"/> to the state named <paramref name="stateName"/> at once, at
    /// <paramref name="normalizedTime"/>, running the old state's exit and the new state's enter hooks.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        if (!TryLayer(layer, out var runtime))
        {
            Log.Warning($"{this}: no layer {layer} to play '{stateName}' on.");
            return;
        }

        var state = runtime.Layer.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"{this}: layer '{runtime.Layer.Name}' has no state '{stateName}'.");
            return;
        }

        var stamp = buildStamp;
        if (runtime.Next is { } next)
        {
            var nextInfo = InfoOf(next, runtime.NextTime);
            runtime.Next = null;
            CallExit(runtime, next, nextInfo);
        }

        if (runtime.Current is { } old && stamp == buildStamp)
        {
            var oldInfo = InfoOf(old, runtime.Time);
            runtime.Current = null;
            CallExit(runtime, old, oldInfo);
        }

        if (stamp != buildStamp)
        {
            return;
        }

        runtime.Current = state;
        runtime.Time = normalizedTime;
        CallEnter(runtime, state);
    }

    /// <summary>The behaviours of type <typeparamref name="T"/> this controller created, states' and layers', each once.</summary>
    public List<T> GetBehaviours<T>()
        where T : class
    {
        var found = new List<T>();
        if (EnsureBuilt())
        {
            foreach (var behaviour in allBehaviours)
            {
                if (behaviour is T typed)
                {
                    found.Add(typed);
                }
            }
        }

        return found;
    }

    public T? GetBehaviour<T>()
        where T : class
    {
        if (EnsureBuilt())
        {
            foreach (var behaviour in allBehaviours)
            {
                if (behaviour is T typed)
                {
                    return typed;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Puts the controller back where a fresh copy starts, without building anything: every
    /// parameter at its graph default, every layer with no state yet (its default state is entered
    /// on the next step, with its enter hooks), no cross-fade. No exit hook runs for the states
    /// left. The behaviours are kept, with whatever their subscribers are. For reusing a pooled
    /// character; main thread only, between steps.
    /// </summary>
    public void Restart()
    {
        if (!EnsureBuilt())
        {
            return;
        }

        // An index loop: a foreach over the read-only list would box its enumerator on every reuse.
        var parameters = graph!.Parameters;
        for (var i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            floats[p.Index] = p.DefaultFloat;
            ints[p.Index] = p.DefaultInt;
            bools[p.Index] = p.Kind == ParameterKind.Bool && p.DefaultBool;
        }

        foreach (var runtime in layers)
        {
            runtime.Current = null;
            runtime.Time = 0f;
            runtime.Next = null;
            runtime.NextTime = 0f;
            runtime.FadeElapsed = 0f;
            runtime.FadeDuration = 0f;
        }

        bonesDirty = true;
    }

    // Name look-ups reached by reflection from the kit's helpers; they keep this exact shape.
    internal string GetCurrentStateName(int layer) =>
        TryLayer(layer, out var runtime) && runtime.Current is { } state ? state.Name : string.Empty;

    internal string GetNextStateName(int layer) =>
        TryLayer(layer, out var runtime) && runtime.Next is { } state ? state.Name : string.Empty;

    internal string ResolveHash(int hash) => graph?.ResolveHash(hash) ?? string.Empty;

    protected internal override void OnCreated() => EnsureBuilt();

    protected internal override void OnEnabled()
    {
        EnsureBuilt();
        bonesDirty = true;
        Runtime.Get<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisabled() => Runtime.Find<AnimationSystem>()?.Remove(this);

    private bool TryLayer(int layer, out LayerRuntime runtime)
    {
        if (EnsureBuilt() && (uint)layer < (uint)layers.Length)
        {
            runtime = layers[layer];
            return true;
        }

        runtime = null!;
        return false;
    }

    private AnimationParameter? Find(string name, ParameterKind kind)
    {
        if (!EnsureBuilt())
        {
            Log.Warning($"{this}: no graph, so no parameter '{name}'.");
            return null;
        }

        var p = graph!.FindParameter(name);
        return Check(p, kind, name);
    }

    private AnimationParameter? Find(int hash, ParameterKind kind)
    {
        if (!EnsureBuilt())
        {
            Log.Warning($"{this}: no graph, so no parameter with hash {hash}.");
            return null;
        }

        // The name for the warning is only made when there is one: this runs for every soldier every frame.
        var p = graph!.FindParameter(hash);
        return p is not null && p.Kind == kind ? p : Check(p, kind, $"with hash {hash}");
    }

    private AnimationParameter? Check(AnimationParameter? p, ParameterKind kind, string what)
    {
        if (p is null)
        {
            Log.Warning($"{this}: graph '{graph!.Name}' has no parameter '{what}'.");
            return null;
        }

        if (p.Kind != kind)
        {
            Log.Warning($"{this}: parameter '{p.Name}' is a {p.Kind}, not a {kind}.");
            return null;
        }

        return p;
    }

    private bool EnsureBuilt()
    {
        if (graph is null)
        {
            return false;
        }

        if (!ReferenceEquals(builtFor, graph))
        {
            Rebuild();
        }

        return true;
    }

    private void Rebuild()
    {
        buildStamp++;
        builtFor = graph;
        if (graph is null)
        {
            floats = [];
            ints = [];
            bools = [];
            layers = [];
            allBehaviours = [];
            ClearBones();
            return;
        }

        var parameters = graph.Parameters;
        floats = new float[parameters.Count];
        ints = new int[parameters.Count];
        bools = new bool[parameters.Count];
        foreach (var p in parameters)
        {
            floats[p.Index] = p.DefaultFloat;
            ints[p.Index] = p.DefaultInt;
            bools[p.Index] = p.Kind == ParameterKind.Bool && p.DefaultBool;
        }

        var all = new List<StateBehaviour>();
        layers = new LayerRuntime[graph.Layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = new LayerRuntime(graph.Layers[i], all);
        }

        allBehaviours = [.. all];
        BuildBones();
        bonesDirty = true;
    }
}
