using Marchline.Engine.Scenes;

namespace Marchline.Engine.CameraRig;

/// <summary>The lens a virtual camera gives the real camera while it is live. Sizes in world units, angles in degrees.</summary>
[Saved]
public sealed class Lens
{
    public LensMode Mode { get; set; }

    /// <summary>Half the visible height, in orthographic mode.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view, in perspective mode.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;
}
