namespace Marchline.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour (its alpha is the opacity), an optional texture and named
/// float properties that a shader reads (such as "_Distance" along a drawn line). Materials are
/// shared by reference; a renderer that needs its own values takes a copy with <see cref="Clone"/>
/// (see <see cref="Renderer.Material"/>). <see cref="Version"/> changes on every edit.
/// Main thread only.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats;
    private Color color;
    private Texture2D? texture;

    public Material(string name = "Material")
        : this(name, Color.White)
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        this.color = color;
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    private Material(Material source)
    {
        Name = source.Name;
        color = source.color;
        texture = source.texture;
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    /// <summary>The main colour; <see cref="Color.A"/> is the opacity.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary>Opacity 0..1, the alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => color.A;
        set => Color = color.WithAlpha(value);
    }

    /// <summary>The main texture, or null for a plain colour.</summary>
    public Texture2D? Texture
    {
        get => texture;
        set
        {
            texture = value;
            Version++;
        }
    }

    /// <summary>The named float properties set so far.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    /// <summary>Bumped by every change of colour, texture or property.</summary>
    public int Version { get; private set; }

    /// <summary>The float property <paramref name="property"/>, 0 when it was never set.</summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out var value) ? value : 0f;

    public bool HasFloat(string property) => floats.ContainsKey(property);

    public void SetFloat(string property, float value)
    {
        ArgumentNullException.ThrowIfNull(property);
        floats[property] = value;
        Version++;
    }

    /// <summary>An independent copy with the same name, colour, texture and properties.</summary>
    public Material Clone() => new(this);

    public override string ToString() => $"Material({Name})";
}
