using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Navigation;

/// <summary>
/// A walkable floor: a flat rectangle of <see cref="Size"/> (local x and z, scaled by the
/// node) around <see cref="Centre"/>, at the node's height. Its world footprint is taken as
/// the axis-aligned box around its corners, so floors are laid out along the world axes.
/// Adding, removing or disabling a surface rebakes the mesh before its next use.
/// </summary>
public sealed class NavMeshSurface : Component
{
    [field: Saved]
    public Vector2 Size { get; set; } = Vector2.One;

    [field: Saved]
    public Vector3 Centre { get; set; }

    protected internal override void OnEnabled() => Runtime.Get<NavigationSystem>().AddSurface(this);

    protected internal override void OnDisabled() => Runtime.Get<NavigationSystem>().RemoveSurface(this);
}
