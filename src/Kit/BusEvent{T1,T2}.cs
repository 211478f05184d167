namespace Velkor;

/// <summary>A bus event with two arguments.</summary>
public sealed class BusEvent<T1, T2>(string name) : BusEventBase<Action<T1, T2>>(name)
{
    private static readonly Action<Action<T1, T2>, (T1, T2)> Call = static (handler, args) => handler(args.Item1, args.Item2);

    /// <summary>Raises the event with <paramref name="first"/> and <paramref name="second"/> (main thread).</summary>
    public void Invoke(T1 first, T2 second) => Raise((first, second), Call);
}
