using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

namespace Velkor;

/// <summary>
/// Hands out pooled effects from its <see cref="effect"/> templates and plays the flowing-to-sky
/// animation: the effect pops up at a point, rises three units with a bounce, shakes, shrinks and
/// goes back to the pool.
/// </summary>
public class UIEffectController : Singleton<UIEffectController>
{
    /// <summary>Effect templates (their root objects), by index.</summary>
    [Saved]
    public List<SceneObject> effect = [];

    /// <summary>A pooled copy of <c>effect[index]</c> at the scene root, active; null (and an error line) for an index outside the list or no pool.</summary>
    public SceneObject? Create(int index)
    {
        if ((uint)index >= (uint)effect.Count || effect[index] is null)
        {
            Log.Error($"UIEffectController: there is no effect {index} (it has {effect.Count}).");
            return null;
        }

        if (DictPool.instance is not { IsAlive: true } pool)
        {
            Log.Error("UIEffectController: no pool to take effects from.");
            return null;
        }

        return pool.Create(effect[index], null, false, true);
    }

    /// <summary>
    /// Plays the flowing-to-sky animation of <paramref name="effectInstance"/> from world
    /// <paramref name="position"/> over <paramref name="duration"/> seconds of game time, then
    /// returns it to the pool.
    /// </summary>
    public static SceneObject EffectToFlowingToSky(SceneObject effectInstance, Vector3 position, float duration)
    {
        var d = duration;
        var node = effectInstance.Node;
        var rest = EffectRestScale.Of(effectInstance);

        // A copy reused while its last play still runs starts over cleanly.
        node.KillTweens();
        node.Position = position;
        node.LocalScale = Vector3.Zero;
        effectInstance.SetActive(true);

        node.TweenScale(rest, 0.2f * d);
        node.TweenMove(position + new Vector3(0, 3, 0), 0.7f * d)
            .SetDelay(0.1f * d)
            .SetEase(Ease.InBounce)
            .OnComplete(() =>
            {
                node.TweenShakePosition(0.2f * d, new Vector3(rest.X), 10, 90f, false, true);
                node.TweenScale(Vector3.Zero, 0.1f * d)
                    .SetDelay(0.1f * d)
                    .OnComplete(() => DictPool.instance?.Destroy(effectInstance, false, false));
            });
        return effectInstance;
    }
}
