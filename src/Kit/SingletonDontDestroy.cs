namespace Velkor;

/// <summary>
/// <see cref="Singleton{T}"/> whose scene object also survives scene loads. It has its own slot
/// per <typeparamref name="T"/>, found or created as <see cref="Singleton{T}.Instance"/> says. Main thread only.
/// </summary>
/// <typeparam name="T">The deriving component class itself.</typeparam>
public abstract class SingletonDontDestroy<T> : Singleton<T>
    where T : SingletonDontDestroy<T>, new()
{
    /// <summary>Registers this component and keeps its object across scene loads, or destroys a duplicate. Overrides call this first and stop when the component is no longer alive.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsAlive)
        {
            SceneObject.SurviveSceneLoads();
        }
    }
}
