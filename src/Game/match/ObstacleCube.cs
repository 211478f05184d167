using Marchline.Engine.Scenes;

/// <summary>Marks an arena obstacle; it has no behaviour of its own.</summary>
public sealed class ObstacleCube : Component
{
}
