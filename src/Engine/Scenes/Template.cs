namespace Marchline.Engine.Scenes;

/// <summary>
/// A dormant object tree that no scene ticks: its components are constructed and configured
/// but never receive hooks. <see cref="Scene.Instantiate(Template, Node?)"/> copies it into a scene.
/// </summary>
public sealed class Template
{
    public Template(string name)
    {
        Root = new SceneObject(name, null, this);
    }

    /// <summary>The root object of the dormant tree; build the tree under it.</summary>
    public SceneObject Root { get; }

    public string Name => Root.Name;

    public override string ToString() => $"Template({Name})";
}
