/*
 * Finds by reflection which of the three frame hooks a behaviour type overrides, and caches the
 * answer per type as combined flags, so OnFrame plus OnAfterFrame gives 1 | 4 = 5.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Marchline.Engine.Scenes;

/// <summary>Which frame hooks a behaviour class overrides, so the loop calls only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnFrame"))
        {
            mask |= HookMask.Frame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            mask |= HookMask.PhysicsStep;
        }

        if (Overrides(type, "OnAfterFrame"))
        {
            mask |= HookMask.AfterFrame;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // NonPublic is needed because the hooks are protected internal; the empty parameter list
        // passes over overloads with arguments.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between Behaviour and this type counts too.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
