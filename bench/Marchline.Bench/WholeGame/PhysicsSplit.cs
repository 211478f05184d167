using System.Globalization;
using Jitter2;
using Marchline.Engine.Physics;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// The physics stage of one measured stretch split into the library's own step and our layer
/// around and inside it, in milliseconds per simulated second. Our callbacks inside the step are
/// timed in a second run of the same battle (timing every pair would swell the first run's step).
/// </summary>
internal sealed class PhysicsSplit
{
    public double Stage { get; set; }

    /// <summary>Every body's state at the end of the untimed run, to show that a change kept the battle bit for bit.</summary>
    public ulong StateHash { get; set; }

    public double Push { get; private set; }

    public double Library { get; private set; }

    public double Sort { get; private set; }

    public double Pull { get; private set; }

    public double Filter { get; private set; }

    public long FilterCalls { get; private set; }

    public double ContactCallbacks { get; private set; }

    public double NarrowPhase { get; private set; }

    public double Solve { get; private set; }

    public double BroadPhase { get; private set; }

    public double Triggers { get; private set; }

    public double Dispatch { get; private set; }

    public long LibraryBytes { get; private set; }

    public long SyncBytes { get; private set; }

    public long TriggerBytes { get; private set; }

    public long DispatchBytes { get; private set; }

    public static void PrintHeader() => Console.WriteLine(
        "| N a side | Physics stage | library step | of it our filter, at most (calls) | of it our contact callbacks, at most | library's own, at least | narrow phase (with our filter) | solve | broad phase | library other | our push | our sort | our pull | ours in all |\n"
        + "|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");

    /// <summary>Reads the sums of the untimed run, <paramref name="seconds"/> simulated seconds long.</summary>
    public void ReadSteps(PhysicsStepTimes times, int seconds)
    {
        Push = PhysicsStepTimes.Milliseconds(times.PushTicks) / seconds;
        Library = PhysicsStepTimes.Milliseconds(times.LibraryTicks) / seconds;
        Sort = PhysicsStepTimes.Milliseconds(times.SortTicks) / seconds;
        Pull = PhysicsStepTimes.Milliseconds(times.PullTicks) / seconds;
        var phases = times.LibraryPhaseMilliseconds;
        NarrowPhase = phases[(int)World.Timings.NarrowPhase] / seconds;
        Solve = phases[(int)World.Timings.Solve] / seconds;
        BroadPhase = phases[(int)World.Timings.BroadPhase] / seconds;
        Triggers = PhysicsStepTimes.Milliseconds(times.TriggerTicks) / seconds;
        Dispatch = PhysicsStepTimes.Milliseconds(times.DispatchTicks) / seconds;
        LibraryBytes = times.LibraryBytes / seconds;
        SyncBytes = times.SyncBytes / seconds;
        TriggerBytes = times.TriggerBytes / seconds;
        DispatchBytes = times.DispatchBytes / seconds;
    }

    /// <summary>
    /// Reads our callbacks' times from the timed run. Each figure includes some of the clock reads
    /// around every call, so it is an upper bound: for the filter, a call costs about as much as a read.
    /// </summary>
    public void ReadCallbacks(PhysicsStepTimes times, int seconds)
    {
        FilterCalls = times.FilterCalls / seconds;
        Filter = PhysicsStepTimes.Milliseconds(times.FilterTicks) / seconds;
        ContactCallbacks = PhysicsStepTimes.Milliseconds(times.ContactCallbackTicks) / seconds;
    }

    public void Print(int n)
    {
        var own = Library - Filter - ContactCallbacks;
        var ours = Stage - own;
        var other = Library - NarrowPhase - Solve - BroadPhase;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {n} | {Stage:0.0} | {Library:0.0} | {Filter:0.0} ({FilterCalls}) | {ContactCallbacks:0.0} | **{own:0.0}** | {NarrowPhase:0.0} | {Solve:0.0} | {BroadPhase:0.0} | {other:0.0} | {Push:0.0} | {Sort:0.0} | {Pull:0.0} | **{ours:0.0}** |"));
    }

    public static void PrintContactsHeader() => Console.WriteLine(
        "| N a side | trigger overlaps ms | delivering (with the hooks) ms | bytes: library step | our sync and sort | trigger overlaps | delivering (with the hooks) | bodies' end state |\n"
        + "|---:|---:|---:|---:|---:|---:|---:|---|");

    public void PrintContacts(int n) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {n} | {Triggers:0.0} | {Dispatch:0.0} | {LibraryBytes:N0} | {SyncBytes:N0} | {TriggerBytes:N0} | {DispatchBytes:N0} | {StateHash:x16} |"));
}
