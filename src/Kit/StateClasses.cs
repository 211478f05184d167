using System.Collections.Concurrent;
using System.Reflection;

namespace Velkor;

/// <summary>
/// The state classes of a state machine, looked up by name once and not again for every machine
/// made: each new soldier would otherwise build every class name and search the modules for it.
/// </summary>
internal static class StateClasses
{
    // Static because what is cached is fixed for the process: the names of an enumeration and the
    // classes a loaded module holds. The module is in the key, so pointing the kit at another
    // module looks again; an entry is never changed once made.
    private static readonly ConcurrentDictionary<(Type Keys, Assembly Module, string Prefix), Type?[]> Found = new();

    /// <summary>The class for each of <see cref="Names{T}"/>, in that order: prefix + name, or null when there is none.</summary>
    public static Type?[] For<T>(Assembly module, string prefix)
        where T : struct, Enum => Found.GetOrAdd((typeof(T), module, prefix), static key =>
        {
            var names = Names<T>.InValueOrder;
            var classes = new Type?[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                classes[i] = VelkorExtensions.FindClass(key.Module, key.Prefix + names[i]);
            }

            return classes;
        });

    /// <summary>The names of <typeparamref name="T"/> in the order <see cref="VelkorExtensions.ToDictionary{T}(T)"/> gives its keys.</summary>
    public static class Names<T>
        where T : struct, Enum
    {
        // Built once per enumeration and read-only after.
        public static readonly string[] InValueOrder = [.. default(T).ToDictionary().Keys];

        private static readonly Dictionary<T, string> ByValue = NamesByValue();

        /// <summary>What <c>value.ToString()</c> gives, without boxing the value for each call.</summary>
        public static string Of(T value) => ByValue.TryGetValue(value, out var name) ? name : value.ToString();

        private static Dictionary<T, string> NamesByValue()
        {
            var result = new Dictionary<T, string>();
            foreach (var value in Enum.GetValues<T>())
            {
                result.TryAdd(value, value.ToString());
            }

            return result;
        }
    }
}
