using Marchline.Engine.Scenes;

/// <summary>Marks the UI root, the scene object named "UIMap" that the result screens live on.</summary>
public sealed class UIMap : Component
{
}
