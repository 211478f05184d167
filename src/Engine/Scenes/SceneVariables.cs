namespace Marchline.Engine.Scenes;

/// <summary>
/// The variables a scene declares for its script graphs and code (for example the bool
/// "GameType"). Reading or writing a variable the scene did not declare is an error.
/// </summary>
public sealed class SceneVariables
{
    private readonly Dictionary<string, object?> values = new(StringComparer.Ordinal);

    /// <summary>Declares <paramref name="name"/> with its initial value (declaring again resets it).</summary>
    public void Declare(string name, object? initial) => values[name] = initial;

    public bool IsDeclared(string name) => values.ContainsKey(name);

    public IEnumerable<string> Names => values.Keys;

    /// <summary>The value of a declared variable; throws <see cref="KeyNotFoundException"/> for an undeclared one.</summary>
    public object? Get(string name) =>
        values.TryGetValue(name, out var value)
            ? value
            : throw new KeyNotFoundException($"Scene variable \"{name}\" is not declared by this scene.");

    /// <summary>The value of <paramref name="name"/> if the scene declares it; false (no error) otherwise.</summary>
    public bool TryGet(string name, out object? value) => values.TryGetValue(name, out value);

    public T Get<T>(string name) => Get(name) is T t
        ? t
        : throw new InvalidCastException($"Scene variable \"{name}\" does not hold a {typeof(T).Name}.");

    /// <summary>Sets a declared variable; throws <see cref="KeyNotFoundException"/> for an undeclared one.</summary>
    public void Set(string name, object? value)
    {
        if (!values.ContainsKey(name))
        {
            throw new KeyNotFoundException($"Scene variable \"{name}\" is not declared by this scene.");
        }

        values[name] = value;
    }
}
