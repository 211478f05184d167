using Marchline.Engine.Scenes;

/// <summary>
/// Marks the object that holds the drawn paths in a play scene; it carries no behaviour. Not the
/// kit's path builder, which turns child points into a path.
/// </summary>
public sealed class PathBuilder : Component
{
}
