using System.Reflection;
using Marchline.Engine.Diagnostics;

namespace Velkor;

/// <summary>Enumeration dictionaries and class lookup by name (how state machines find their state classes).</summary>
public static partial class VelkorExtensions
{
    /// <summary>One entry per name of the enumeration <typeparamref name="T"/>, in ascending order of the values (negative ones first), each empty; <paramref name="soure"/> only selects the type.</summary>
    public static Dictionary<string, object?> ToDictionary<T>(this T soure)
        where T : struct, Enum
    {
        var result = new Dictionary<string, object?>();
        foreach (var name in NamesInValueOrder<T>())
        {
            result.TryAdd(name, null);
        }

        return result;
    }

    /// <summary>
    /// The names of <typeparamref name="T"/> by ascending value, negative values first; names that
    /// share a value keep their declared order. The framework's own order is by unsigned bit
    /// pattern, which puts negative values last.
    /// </summary>
    internal static IEnumerable<string> NamesInValueOrder<T>()
        where T : struct, Enum
    {
        var names = Enum.GetNames<T>();
        var values = Enum.GetValues<T>();
        var order = new int[names.Length];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // OrderBy is stable, so aliases stay in the order the framework gave them.
        return order.OrderBy(i => values[i], Comparer<T>.Default).Select(i => names[i]);
    }

    /// <summary>
    /// For each key K of <paramref name="dict"/>, in order, a new instance of the class whose full
    /// name is <paramref name="prefixName"/> + K. The class is looked for in the module given by
    /// <see cref="CommonVelkor.LoadCheck"/> first, then among the kit's own classes and the core
    /// library. Keys without such a class get no entry; a class that does not derive from
    /// <typeparamref name="T"/> or cannot be constructed is left out with an error line.
    /// </summary>
    public static Dictionary<string, T> ToClass<T>(this Dictionary<string, object?> dict, string prefixName)
        where T : class
    {
        var result = new Dictionary<string, T>();
        var module = CommonVelkor.LoadCheck();
        foreach (var key in dict.Keys)
        {
            AddInstance(result, key, FindClass(module, prefixName + key));
        }

        return result;
    }

    /// <summary>As <see cref="ToClass{T}(Dictionary{string, object?}, string)"/>, with each key's class already looked up (null: none).</summary>
    internal static Dictionary<string, T> ToClass<T>(string[] keys, Type?[] classes)
        where T : class
    {
        var result = new Dictionary<string, T>(keys.Length);
        for (var i = 0; i < keys.Length; i++)
        {
            AddInstance(result, keys[i], classes[i]);
        }

        return result;
    }

    /// <summary>The class named <paramref name="fullName"/> in <paramref name="module"/>, the kit or the core library; null if none.</summary>
    internal static Type? FindClass(Assembly module, string fullName)
    {
        var kit = typeof(VelkorExtensions).Assembly;
        return module.GetType(fullName) ?? (ReferenceEquals(module, kit) ? null : kit.GetType(fullName)) ?? Type.GetType(fullName);
    }

    private static void AddInstance<T>(Dictionary<string, T> result, string key, Type? type)
        where T : class
    {
        if (type is null)
        {
            return;
        }

        if (!typeof(T).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.Error($"ToClass: {type.FullName} is not a concrete {typeof(T).Name}; key \"{key}\" left out.");
            return;
        }

        try
        {
            result[key] = (T)Activator.CreateInstance(type)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            Log.Error($"ToClass: cannot create {type.FullName}: {(e.InnerException ?? e).Message}");
        }
    }
}
