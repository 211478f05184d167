using System.Numerics;
using Marchline.Engine.Rendering;

/// <summary>A level's floor: its centre, its width (x) and depth (z) in world units, and its colour.</summary>
public sealed record FloorDescription(Vector3 Centre, Vector2 Size, Color Color);
