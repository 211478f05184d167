using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Showcase;

/// <summary>
/// A scene that holds one of every drawable thing: it is what the window shows until the
/// game's play scene exists, and what the window tests look at.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
    }
}
