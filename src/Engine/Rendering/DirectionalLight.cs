using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Rendering;

/// <summary>
/// Sun-like light: it shines along the node's forward (+Z) axis with <see cref="Color"/> ×
/// <see cref="Intensity"/>, and lifts every lit surface by <see cref="Ambient"/>. The window uses
/// the first enabled one of the active scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    [field: Saved]
    public Color Color { get; set; } = Color.White;

    [field: Saved]
    public float Intensity { get; set; } = 1f;

    /// <summary>Light every surface receives regardless of direction.</summary>
    [field: Saved]
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>World-space unit direction the light travels in.</summary>
    public Vector3 Direction => Node.Forward;
}
