using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

namespace Velkor;

/// <summary>
/// A pooled effect's flight to the sky: it pops up at a point, rises three units with a bounce,
/// shakes, shrinks and goes back to the pool. The tweens and their callbacks are kept from one
/// play to the next, since towers under attack send one up at every blow; a play that comes while
/// the last play's tweens are still held makes new ones, as every play once did.
/// </summary>
public sealed class SkyFlight : Component
{
    private readonly Action risen;
    private readonly Action gone;
    private ValueTween<Vector3>? grow;
    private ValueTween<Vector3>? rise;
    private ShakeTween? shake;
    private ValueTween<Vector3>? shrink;
    private Vector3 rest;
    private float length;

    public SkyFlight()
    {
        risen = Risen;
        gone = Gone;
    }

    /// <summary>Plays the flight from world <paramref name="position"/> over <paramref name="duration"/> seconds of game time.</summary>
    public void Play(Vector3 position, float duration)
    {
        var node = Node;
        var tweens = Runtime.Get<TweenService>();
        rest = EffectRestScale.Of(SceneObject);
        length = duration;

        // A copy reused while its last play still runs starts over cleanly.
        node.KillTweens();
        node.Position = position;
        node.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);

        if (grow is null || !tweens.TryRestart(grow, rest, 0.2f * duration))
        {
            grow = node.TweenScale(rest, 0.2f * duration);
        }

        var top = position + new Vector3(0, 3, 0);
        if (rise is null || !tweens.TryRestart(rise, top, 0.7f * duration, 0.1f * duration))
        {
            rise = node.TweenMove(top, 0.7f * duration);
            rise.SetDelay(0.1f * duration).SetEase(Ease.InBounce).OnComplete(risen);
        }
    }

    private void Risen()
    {
        var node = Node;
        var tweens = Runtime.Get<TweenService>();
        var strength = new Vector3(rest.X);

        // A shake can only be played again as it was made; another length or strength makes a new one.
        if (shake is null || shake.Duration != 0.2f * length || shake.Strength != strength || !tweens.TryRestart(shake))
        {
            shake = node.TweenShakePosition(0.2f * length, strength, 10, 90f, false, true);
        }

        if (shrink is null || !tweens.TryRestart(shrink, Vector3.Zero, 0.1f * length, 0.1f * length))
        {
            shrink = node.TweenScale(Vector3.Zero, 0.1f * length);
            shrink.SetDelay(0.1f * length).OnComplete(gone);
        }
    }

    private void Gone() => DictPool.instance?.Destroy(SceneObject, false, false);
}
