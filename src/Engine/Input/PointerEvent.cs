using System.Numerics;

namespace Marchline.Engine.Input;

/// <summary>
/// One call fed to <see cref="PointerInput"/>: which frame's input stage takes it (the frame
/// count when it was fed, between frames), what happened and where (pixels, top-left origin).
/// </summary>
public readonly record struct PointerEvent(long Frame, PointerEventKind Kind, Vector2 Position);
