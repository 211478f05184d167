/*
 * Turns each hook call into one "label.hook" line in a list, so a test can compare the order of
 * lifecycle calls across several objects. Every override writes through one sink, picked per call.
 */
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tests.Support;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
public sealed class HookRecorder : Behaviour
{
    [Saved]
    public string Label = "?";

    public List<string>? Journal { get; set; }

    /// <summary>
    /// Static, so lines from one test are still there for the next in the same process unless the
    /// list is cleared.
    /// </summary>
    public static List<string> SharedJournal { get; } = [];

    /// <summary>
    /// Resolved on every write, so setting Journal midway redirects only the lines that follow.
    /// </summary>
    private List<string> Sink => Journal ?? SharedJournal;

    protected internal override void OnCreated() => Sink.Add($"{Label}.created");

    protected internal override void OnEnabled() => Sink.Add($"{Label}.enabled");

    protected internal override void OnDisabled() => Sink.Add($"{Label}.disabled");

    protected internal override void OnFirstRun() => Sink.Add($"{Label}.firstRun");

    protected internal override void OnFrame() => Sink.Add($"{Label}.frame");

    protected internal override void OnPhysicsStep() => Sink.Add($"{Label}.step");

    protected internal override void OnAfterFrame() => Sink.Add($"{Label}.after");

    protected internal override void OnDestroyed() => Sink.Add($"{Label}.destroyed");
}
