using System.Numerics;

namespace Marchline.Desktop.Editor;

/// <summary>A handle on the ground.</summary>
internal readonly record struct Handle(HandleKind Kind, Vector2 At);
