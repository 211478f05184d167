namespace Marchline.Engine.Tweening;

/// <summary>A tween the service made for itself and hands out no handle to: once dropped from the list it goes back to be used again.</summary>
internal interface IKeptTween
{
    void Release();
}
