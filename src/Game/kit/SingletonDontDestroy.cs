using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// <see cref="Singleton{T}"/> whose scene object also survives scene loads. It has its own slot
/// per <typeparamref name="T"/>. Main thread only.
/// </summary>
/// <typeparam name="T">The deriving component class itself.</typeparam>
public abstract class SingletonDontDestroy<T> : Behaviour
    where T : SingletonDontDestroy<T>, new()
{
    /// <summary>The registered component, or null.</summary>
    protected static T? instance;

    /// <summary>The registered component, found or created as for <see cref="Singleton{T}.Instance"/>.</summary>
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

    /// <summary>Registers this component and keeps its object across scene loads, or destroys a duplicate. Overrides call this first and stop when the component is no longer alive.</summary>
    protected override void OnCreated()
    {
        if (SingletonLookup.IsDuplicate(instance, this))
        {
            SceneObject.DestroyImmediate();
            return;
        }

        instance = (T)this;
        SceneObject.SurviveSceneLoads();
    }
}
