using System.Diagnostics;
using Jitter2;

namespace Marchline.Engine.Physics;

/// <summary>
/// Where the physics stage's time goes, summed over every step since the world was made, so a
/// benchmark can set our layer beside the library's own step. Our callbacks run inside the
/// library's step; they are timed only while <see cref="PhysicsWorld.TimeCallbacks"/> is on,
/// since timing each pair the library hands us costs about as much as the filter itself.
/// </summary>
internal sealed class PhysicsStepTimes
{
    private readonly double[] libraryPhases = new double[(int)World.Timings.Last];

    public long Steps { get; private set; }

    /// <summary>Inside the library's step, our callbacks included.</summary>
    public long LibraryTicks { get; private set; }

    /// <summary>Pushing kinematic and static placements and refreshed pairs to the library, before its step.</summary>
    public long PushTicks { get; private set; }

    /// <summary>Putting the step's contact notifications in a repeatable order.</summary>
    public long SortTicks { get; private set; }

    /// <summary>Writing dynamic bodies back to their nodes.</summary>
    public long PullTicks { get; private set; }

    /// <summary>Our layer and box filter on the pairs the library tests, while timed.</summary>
    public long FilterTicks { get; internal set; }

    public long FilterCalls { get; internal set; }

    /// <summary>Our contact begin and end bookkeeping, raised inside the library's step, while timed.</summary>
    public long ContactCallbackTicks { get; internal set; }

    public long ContactCallbacks { get; internal set; }

    /// <summary>Bytes allocated by our contact begin and end bookkeeping inside the library's step, always measured (part of <see cref="LibraryBytes"/>).</summary>
    public long ContactCallbackBytes { get; internal set; }

    /// <summary>Updating trigger overlaps, in the Contacts stage.</summary>
    public long TriggerTicks { get; private set; }

    /// <summary>Delivering the notifications, the behaviours' own hooks included.</summary>
    public long DispatchTicks { get; private set; }

    /// <summary>Bytes allocated inside the library's step (our callbacks included).</summary>
    public long LibraryBytes { get; private set; }

    /// <summary>Bytes allocated by our placement sync and event sorting around the library's step.</summary>
    public long SyncBytes { get; private set; }

    public long TriggerBytes { get; private set; }

    /// <summary>Bytes allocated while delivering notifications, the behaviours' hooks included.</summary>
    public long DispatchBytes { get; private set; }

    /// <summary>The library's own stage times summed over the steps, milliseconds, indexed by <see cref="World.Timings"/>.</summary>
    public ReadOnlySpan<double> LibraryPhaseMilliseconds => libraryPhases;

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Starts the sums afresh, for a benchmark that measures one stretch of play.</summary>
    public void Clear()
    {
        Steps = 0;
        LibraryTicks = PushTicks = SortTicks = PullTicks = 0;
        FilterTicks = FilterCalls = ContactCallbackTicks = ContactCallbacks = ContactCallbackBytes = 0;
        TriggerTicks = DispatchTicks = 0;
        LibraryBytes = SyncBytes = TriggerBytes = DispatchBytes = 0;
        Array.Clear(libraryPhases);
    }

    internal void AddStepBytes(long library, long sync)
    {
        LibraryBytes += library;
        SyncBytes += sync;
    }

    internal void AddContacts(long triggers, long dispatch, long triggerBytes, long dispatchBytes)
    {
        TriggerTicks += triggers;
        DispatchTicks += dispatch;
        TriggerBytes += triggerBytes;
        DispatchBytes += dispatchBytes;
    }

    internal void AddStep(long push, long library, long sort, long pull, World world)
    {
        Steps++;
        PushTicks += push;
        LibraryTicks += library;
        SortTicks += sort;
        PullTicks += pull;
        var phases = world.DebugTimings;
        for (var i = 0; i < libraryPhases.Length && i < phases.Length; i++)
        {
            libraryPhases[i] += phases[i];
        }
    }
}
