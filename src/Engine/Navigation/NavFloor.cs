using System.Numerics;

namespace Marchline.Engine.Navigation;

/// <summary>A walkable rectangle for baking: world x/z bounds (as (x, z) pairs) and its height.</summary>
public readonly record struct NavFloor(Vector2 Min, Vector2 Max, float Height);
