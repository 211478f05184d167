using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Navigation;

/// <summary>
/// A box (<see cref="Size"/> full extents around <see cref="Centre"/>, local metres) carved
/// out of the navigation mesh at the next bake, widened by the agent radius. Adding, removing
/// or disabling an obstacle rebakes the mesh before its next use; moving one does not.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    [field: Saved]
    public Vector3 Size { get; set; } = Vector3.One;

    [field: Saved]
    public Vector3 Centre { get; set; }

    protected internal override void OnEnabled() => Runtime.Get<NavigationSystem>().AddObstacle(this);

    protected internal override void OnDisabled() => Runtime.Get<NavigationSystem>().RemoveObstacle(this);
}
