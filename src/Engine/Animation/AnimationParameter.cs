namespace Marchline.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimationGraph"/> with the value a controller starts with.</summary>
public sealed class AnimationParameter
{
    internal AnimationParameter(string name, ParameterKind kind, int index)
    {
        Name = name;
        Hash = NameHash.Of(name);
        Kind = kind;
        Index = index;
    }

    public string Name { get; }

    /// <summary><see cref="NameHash.Of"/> of <see cref="Name"/>.</summary>
    public int Hash { get; }

    public ParameterKind Kind { get; }

    /// <summary>Position in the graph's parameter list.</summary>
    public int Index { get; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }

    public bool DefaultBool { get; set; }

    public override string ToString() => $"{Kind} {Name}";
}
