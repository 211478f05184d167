using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>The lookup and duplicate test shared by both singleton bases.</summary>
internal static class SingletonLookup
{
    public static T FindOrCreate<T>()
        where T : Component, new()
    {
        var runtime = GameRuntime.Current;
        var found = runtime.Scenes.FindComponent<T>();
        if (found is not null)
        {
            return found;
        }

        return runtime.Scenes.Active.CreateObject(typeof(T).Name).AddComponent<T>();
    }

    // A slot that the lookup already filled with this very component is its own registration,
    // not a duplicate: destroying it would leave the slot pointing at a destroyed component.
    public static bool IsDuplicate(Component? registered, Component candidate) =>
        registered is { IsAlive: true } && !ReferenceEquals(registered, candidate);
}
