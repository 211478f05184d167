using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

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
        var flight = effectInstance.GetComponent<SkyFlight>() ?? effectInstance.AddComponent<SkyFlight>();
        flight.Play(position, duration);
        return effectInstance;
    }
}
