using System.Numerics;

namespace Marchline.Engine.Navigation;

/// <summary>A point found on the navigation mesh and its distance from the point asked about (metres).</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Area);
