namespace Velkor;

/// <summary>A bus event without arguments.</summary>
public sealed class BusEvent(string name) : BusEventBase<Action>(name)
{
    private static readonly Action<Action, byte> Call = static (handler, _) => handler();

    /// <summary>Raises the event (main thread).</summary>
    public void Invoke() => Raise((byte)0, Call);
}
