namespace Marchline.Desktop.Overlay;

/// <summary>What a toast tells: that something the player asked for was done, or that it failed.</summary>
internal enum ToastKind
{
    Success,
    Failure,
}
