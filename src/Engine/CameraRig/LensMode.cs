namespace Marchline.Engine.CameraRig;

/// <summary>Which projection a lens gives the real camera.</summary>
public enum LensMode
{
    /// <summary>Keep the real camera's own projection; only sizes and clip planes are applied.</summary>
    KeepCamera,

    Orthographic,

    Perspective,
}
