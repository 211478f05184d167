namespace Marchline.Engine.Animation;

/// <summary>
/// An animation state machine as data, shared by every controller that runs it: parameters,
/// layers of states and transitions, and the clips its states play. Build it fully before the
/// first controller uses it; controllers do not see later structural changes.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<AnimationParameter> parameters = [];
    private readonly List<AnimationLayer> layers = [];
    private readonly List<AnimationClip> clips = [];
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> parameterByHash = [];
    private BoneBinding boneBinding = BoneBinding.Empty;

    public AnimationGraph(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<AnimationParameter> Parameters => parameters;

    internal int ParameterCount => parameters.Count;

    public IReadOnlyList<AnimationLayer> Layers => layers;

    /// <summary>Every clip the states play, each once, in the order first used.</summary>
    public IReadOnlyList<AnimationClip> Clips => clips;

    /// <exception cref="ArgumentException">A parameter of that name exists, or its hash collides with another's.</exception>
    public AnimationParameter AddParameter(string name, ParameterKind kind)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterByName.ContainsKey(name))
        {
            throw new ArgumentException($"Graph '{Name}' already has a parameter '{name}'.", nameof(name));
        }

        var parameter = new AnimationParameter(name, kind, parameters.Count);
        if (!parameterByHash.TryAdd(parameter.Hash, parameter.Index))
        {
            throw new ArgumentException($"Parameter '{name}' hashes like '{parameters[parameterByHash[parameter.Hash]].Name}'.", nameof(name));
        }

        parameters.Add(parameter);
        parameterByName[name] = parameter.Index;
        return parameter;
    }

    public AnimationParameter AddFloat(string name, float value = 0f)
    {
        var p = AddParameter(name, ParameterKind.Float);
        p.DefaultFloat = value;
        return p;
    }

    public AnimationParameter AddInt(string name, int value = 0)
    {
        var p = AddParameter(name, ParameterKind.Int);
        p.DefaultInt = value;
        return p;
    }

    public AnimationParameter AddBool(string name, bool value = false)
    {
        var p = AddParameter(name, ParameterKind.Bool);
        p.DefaultBool = value;
        return p;
    }

    public AnimationParameter AddTrigger(string name) => AddParameter(name, ParameterKind.Trigger);

    /// <summary>Adds a layer; the first one added is the base layer.</summary>
    public AnimationLayer AddLayer(string name = "Base Layer")
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var layer = new AnimationLayer(this, name, layers.Count);
        layers.Add(layer);
        return layer;
    }

    public AnimationParameter? FindParameter(string name) => parameterByName.TryGetValue(name, out var i) ? parameters[i] : null;

    public AnimationParameter? FindParameter(int hash) => parameterByHash.TryGetValue(hash, out var i) ? parameters[i] : null;

    /// <summary>The first clip named <paramref name="name"/>, or null.</summary>
    public AnimationClip? FindClip(string name)
    {
        foreach (var clip in clips)
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        return null;
    }

    /// <summary>A name of this graph (state, full state path, layer or parameter) whose hash is <paramref name="hash"/>, or null.</summary>
    public string? ResolveHash(int hash)
    {
        foreach (var layer in layers)
        {
            foreach (var state in layer.States)
            {
                if (state.NameHash == hash)
                {
                    return state.Name;
                }

                if (state.FullPathHash == hash)
                {
                    return layer.Name + "." + state.Name;
                }
            }

            if (layer.NameHash == hash)
            {
                return layer.Name;
            }
        }

        return FindParameter(hash)?.Name;
    }

    /// <summary>The bone binding of the clips as they are now, shared by the controllers that find them unchanged.</summary>
    internal BoneBinding BindBones()
    {
        if (!boneBinding.Describes(clips))
        {
            boneBinding = BoneBinding.Of(clips);
        }

        return boneBinding;
    }

    internal void RegisterClip(AnimationClip clip)
    {
        if (!clips.Contains(clip))
        {
            clips.Add(clip);
        }
    }
}
