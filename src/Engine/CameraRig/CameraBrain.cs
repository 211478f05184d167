using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.CameraRig;

/// <summary>
/// Sits on the real <see cref="Camera"/>'s object and, each frame at <c>FrameStage.CameraRig</c>
/// (after the after-frame hooks), places that camera where the live <see cref="VirtualCamera"/> is
/// and gives it that lens. Cuts between virtual cameras; with none live the camera is left alone.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>The virtual camera applied last frame, or null.</summary>
    public VirtualCamera? Live { get; private set; }

    protected internal override void OnEnabled() => Runtime.Get<CameraRigSystem>().Add(this);

    protected internal override void OnDisabled() => Runtime.Find<CameraRigSystem>()?.Remove(this);

    internal void Apply(VirtualCamera? live)
    {
        Live = live;
        if (live is null)
        {
            return;
        }

        Node.SetPositionAndRotation(live.Node.Position, live.Node.Rotation);
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        var lens = live.Lens;
        if (lens.Mode != LensMode.KeepCamera)
        {
            camera.Orthographic = lens.Mode == LensMode.Orthographic;
        }

        camera.OrthographicSize = lens.OrthographicSize;
        camera.FieldOfView = lens.FieldOfView;
        camera.NearClip = lens.NearClip;
        camera.FarClip = lens.FarClip;
    }
}
