using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

/// <summary>The short shrink a tower model plays when struck, shared by both towers.</summary>
internal static class TowerPunch
{
    /// <summary>
    /// Completes a shrink still running (it snaps back to <paramref name="scaleSize"/>), then
    /// shrinks the model to 85 % over 0.1 s and puts its scale back when that ends.
    /// </summary>
    public static void Play(Node? tower, Vector3 scaleSize)
    {
        if (tower is null)
        {
            return;
        }

        tower.CompleteTweens();
        tower.TweenScale(scaleSize * 0.85f, 0.1f).OnComplete(() => tower.LocalScale = scaleSize);
    }
}
