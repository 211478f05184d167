namespace Marchline.Engine.Input;

/// <summary>
/// Keeps every event fed to one <see cref="PointerInput"/> from its creation until disposed, in
/// the order they were fed. Main thread only.
/// </summary>
public sealed class PointerRecorder : IDisposable
{
    private readonly PointerInput input;
    private readonly List<PointerEvent> events = [];
    private readonly Action<PointerEvent> onFed;

    public PointerRecorder(PointerInput input)
    {
        this.input = input;
        onFed = events.Add;
        input.Fed += onFed;
    }

    /// <summary>What was fed so far.</summary>
    public IReadOnlyList<PointerEvent> Events => events;

    /// <summary>Stops recording; the events stay readable.</summary>
    public void Dispose() => input.Fed -= onFed;
}
