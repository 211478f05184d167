using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Base of the one-per-scene components, reached through <see cref="Instance"/>. The slot is
/// filled by the first component whose creation hook runs (or by the first lookup); a later
/// component of the same type destroys its own scene object. Main thread only.
/// </summary>
/// <typeparam name="T">The deriving component class itself.</typeparam>
public abstract class Singleton<T> : Behaviour
    where T : Singleton<T>, new()
{
    /// <summary>The registered component, or null. A destroyed component reads as absent through <see cref="Component.IsAlive"/>.</summary>
    protected static T? instance;

    /// <summary>
    /// The registered component. When the slot is empty or its component was destroyed, the
    /// first active <typeparamref name="T"/> of the loaded scenes is taken, or a new scene object
    /// named after the type is created with a fresh component.
    /// </summary>
    public static T Instance
    {
        get
        {
            if (instance is { IsAlive: true })
            {
                return instance;
            }

            instance = SingletonLookup.FindOrCreate<T>();
            return instance;
        }
    }

    /// <summary>Registers this component, or destroys its scene object when another one already holds the slot. Overrides call this first and stop when the component is no longer alive.</summary>
    protected override void OnCreated()
    {
        if (SingletonLookup.IsDuplicate(instance, this))
        {
            SceneObject.DestroyImmediate();
            return;
        }

        instance = (T)this;
    }

    /// <summary>Empties the slot when it holds this component: a destroyed component left there would keep its whole unloaded scene reachable until the next lookup. Overrides call this.</summary>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
