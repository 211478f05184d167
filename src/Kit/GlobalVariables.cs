namespace Velkor;

/// <summary>
/// The process-wide string-keyed variable store of graphs and content; never cleared. Writes
/// take a lock; reads do not (every caller is on the main thread).
/// </summary>
public static class GlobalVariables
{
    private static readonly object lockObject = new();
    private static Dictionary<string, object?>? variablesDictionary = [];

    /// <summary>The live store itself, not a copy.</summary>
    public static Dictionary<string, object?> VariablesDictionary => GetAll();

    /// <summary>Stores or replaces the value under <paramref name="key"/>.</summary>
    public static void Set(string key, object? value)
    {
        lock (lockObject)
        {
            variablesDictionary ??= [];
            variablesDictionary[key] = value;
        }
    }

    /// <summary>
    /// The value under <paramref name="key"/> as <typeparamref name="T"/>; the empty value when the
    /// key is missing or holds nothing. A value of another type throws <see cref="InvalidCastException"/>.
    /// </summary>
    public static T? Get<T>(string key)
    {
        if (variablesDictionary is null || !variablesDictionary.TryGetValue(key, out var value) || value is null)
        {
            return default;
        }

        return (T)value;
    }

    /// <summary>The live store itself, not a copy.</summary>
    public static Dictionary<string, object?> GetAll()
    {
        lock (lockObject)
        {
            return variablesDictionary ??= [];
        }
    }
}
