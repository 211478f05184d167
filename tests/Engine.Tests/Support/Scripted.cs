using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Support;

/// <summary>
/// A behaviour whose frame hooks run what a test gives it and note themselves in a journal,
/// so a case can act at an exact point of the frame and read back the order of events.
/// </summary>
public sealed class Scripted : Behaviour
{
    public string Label { get; set; } = "?";

    public List<string>? Journal { get; set; }

    public Action<Scripted>? WhenFirstRun { get; set; }

    public Action<Scripted>? WhenFrame { get; set; }

    public Action<Scripted>? WhenStep { get; set; }

    public Action<Scripted>? WhenAfter { get; set; }

    public Action<Scripted>? WhenDisabled { get; set; }

    public Action<Scripted>? WhenDestroyed { get; set; }

    protected internal override void OnEnabled() => Journal?.Add($"{Label}.enabled");

    protected internal override void OnDisabled()
    {
        Journal?.Add($"{Label}.disabled");
        WhenDisabled?.Invoke(this);
    }

    protected internal override void OnFirstRun()
    {
        Journal?.Add($"{Label}.firstRun");
        WhenFirstRun?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Journal?.Add($"{Label}.frame");
        WhenFrame?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        Journal?.Add($"{Label}.step");
        WhenStep?.Invoke(this);
    }

    protected internal override void OnAfterFrame()
    {
        Journal?.Add($"{Label}.after");
        WhenAfter?.Invoke(this);
    }

    protected internal override void OnDestroyed()
    {
        Journal?.Add($"{Label}.destroyed");
        WhenDestroyed?.Invoke(this);
    }
}
