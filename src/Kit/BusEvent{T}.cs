namespace Velkor;

/// <summary>A bus event with one argument.</summary>
public sealed class BusEvent<T>(string name) : BusEventBase<Action<T>>(name)
{
    private static readonly Action<Action<T>, T> Call = static (handler, value) => handler(value);

    /// <summary>Raises the event with <paramref name="value"/> (main thread).</summary>
    public void Invoke(T value) => Raise(value, Call);
}
