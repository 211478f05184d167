using Marchline.Engine.Scenes;

namespace Marchline.Engine.Rendering;

/// <summary>A camera the window renders from. The main camera draws to the screen.</summary>
public class Camera : Behaviour
{
    /// <summary>Marks the scene's main camera.</summary>
    [field: Saved]
    public bool IsMain { get; set; }

    /// <summary>The scene's main camera: the first enabled camera flagged main in the active scene, then the persistent one.</summary>
    public static Camera? FindMain(Loop.GameRuntime runtime)
    {
        foreach (var camera in runtime.Scenes.Active.FindComponents<Camera>())
        {
            if (camera.IsMain && camera.Enabled)
            {
                return camera;
            }
        }

        foreach (var camera in runtime.Scenes.Persistent.FindComponents<Camera>())
        {
            if (camera.IsMain && camera.Enabled)
            {
                return camera;
            }
        }

        return null;
    }
}
