namespace Marchline.Engine.Animation;

/// <summary>
/// A blend of clips driven by one float parameter: between two neighbouring thresholds the two
/// clips mix linearly; below the first or above the last, that clip plays alone. All clips play
/// in step, by normalised time.
/// </summary>
public sealed class Blend1D
{
    private readonly List<BlendChild> children = [];
    private ParameterLookup parameter;

    public Blend1D(string parameter)
    {
        Parameter = parameter;
    }

    public string Parameter { get; }

    /// <summary>The clips, sorted by threshold.</summary>
    public IReadOnlyList<BlendChild> Children => children;

    /// <summary>The parameter of <paramref name="graph"/> that drives this blend, or null.</summary>
    internal AnimationParameter? ParameterIn(AnimationGraph graph) => parameter.Find(graph, Parameter);

    public Blend1D Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var at = 0;
        while (at < children.Count && children[at].Threshold <= threshold)
        {
            at++;
        }

        children.Insert(at, new BlendChild(threshold, clip));
        return this;
    }

    /// <summary>
    /// The two children that play at <paramref name="value"/> and the weight of the second
    /// (0..1). With one child both indices are 0; with none both are -1.
    /// </summary>
    public (int First, int Second, float Weight) Weights(float value)
    {
        if (children.Count == 0)
        {
            return (-1, -1, 0f);
        }

        if (children.Count == 1 || value <= children[0].Threshold)
        {
            return (0, 0, 0f);
        }

        for (var i = 1; i < children.Count; i++)
        {
            if (value <= children[i].Threshold)
            {
                var lo = children[i - 1].Threshold;
                var hi = children[i].Threshold;
                return (i - 1, i, hi > lo ? (value - lo) / (hi - lo) : 1f);
            }
        }

        return (children.Count - 1, children.Count - 1, 0f);
    }

    /// <summary>Seconds of one play-through at <paramref name="value"/>: the lengths mixed by weight.</summary>
    public float LengthAt(float value)
    {
        var (first, second, weight) = Weights(value);
        return first < 0 ? 0f : (children[first].Clip.Length * (1f - weight)) + (children[second].Clip.Length * weight);
    }
}
