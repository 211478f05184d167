using System.Numerics;

namespace Marchline.Engine.Physics;

/// <summary>What a ray cast hit: world-space point and surface normal, distance along the ray in metres, and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
