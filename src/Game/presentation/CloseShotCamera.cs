using Marchline.Engine.CameraRig;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Velkor;

/// <summary>
/// Switches the virtual camera's orthographic size between the size it started with (toggle
/// "ToggleCameraCloser" on) and <see cref="close"/> (off). The toggle's first state is applied
/// when the component first runs, so the lens and the toggle never disagree.
/// </summary>
public class CloseShotCamera : Behaviour
{
    public const string ToggleName = "ToggleCameraCloser";

    // Internal rather than private so the content builders can author them.
    [Saved]
    internal Toggle? toggle;

    [Saved]
    internal VirtualCamera? vCamera;

    /// <summary>The closer orthographic size (0 to 15).</summary>
    [Saved]
    internal float close;

    private float normal;

    /// <summary>The lens size the scene started with.</summary>
    public float Normal => normal;

    public void ChangeOpen(bool value)
    {
        if (vCamera is { IsAlive: true } camera)
        {
            camera.Lens.OrthographicSize = value ? normal : close;
        }
    }

    /// <summary>
    /// The authoring step that fills the references: the toggle "ToggleCameraCloser" below the
    /// scene object "UIMap" (activated), and the first virtual camera on "System" or below it.
    /// </summary>
    internal void FindReferences(Scene scene)
    {
        if (scene.FindObject("UIMap") is { } ui && ui.Node.FindChildByName(ToggleName) is { } node)
        {
            toggle = node.SceneObject.GetComponent<Toggle>();
            node.SceneObject.SetActive(true);
        }

        if (scene.FindObject("System") is { } system)
        {
            vCamera = system.GetComponentInChildren<VirtualCamera>(includeInactive: true);
        }
    }

    protected override void OnFirstRun()
    {
        if (vCamera is not null)
        {
            normal = vCamera.Lens.OrthographicSize;
        }

        if (toggle is not null)
        {
            toggle.ValueChanged += ChangeOpen;
            ChangeOpen(toggle.IsOn);
        }
    }

    protected override void OnDestroyed()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged -= ChangeOpen;
        }
    }
}
