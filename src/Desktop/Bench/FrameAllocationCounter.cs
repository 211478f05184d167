using Marchline.Desktop.Window;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Bench;

/// <summary>
/// <c>--bench-alloc</c> beside <c>--bot</c>, <c>--record</c> or <c>--replay</c>: counts the bytes
/// the window's thread allocates in each frame of a real match, the simulation split at the end
/// of every frame stage and the drawing apart, and tells frames in which nothing happened from
/// frames with a soldier made, a fight started, a soldier killed, a soldier turned to another
/// task, a tower struck or a path being drawn, so that what an event costs
/// is not read as a cost of every frame. Stage probes are frame systems appended to each stage,
/// so bytes made by hooks between two stages go to the later one. Bench only: the probes read a
/// counter and change nothing the game sees.
/// </summary>
internal sealed class FrameAllocationCounter : IMatchFrameProbe
{
    /// <summary>Frames left out at the start of the match: first runs, list growth and tier-up.</summary>
    public const int WarmupFrames = 300;

    private static readonly FrameStage[] ProbedStages =
    [
        FrameStage.Input, FrameStage.PhysicsStepHooks, FrameStage.Physics, FrameStage.Contacts, FrameStage.AfterPhysics,
        FrameStage.Tweens, FrameStage.Animation, FrameStage.Navigation, FrameStage.InverseKinematics,
        FrameStage.CameraRig, FrameStage.Destruction,
    ];

    private static readonly string[] SegmentNames =
    [
        "bot feed and input", "first runs, physics-step hooks", "physics", "contacts", "after physics",
        "frame hooks, routines, tweens", "animation", "navigation", "inverse kinematics",
        "after-frame hooks, camera rig", "destruction systems", "destruction, loads, runner tally",
    ];

    private readonly GameRuntime runtime;
    private readonly long[] segment = new long[SegmentNames.Length];
    private readonly Dictionary<SoldierController, SoldierType> states = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ITowerHit, int> lives = new(ReferenceEqualityComparer.Instance);
    private readonly List<FrameRecord> frames = [];
    private long mark;
    private long drawStart;
    private long totalStart;
    private int hierarchyVersion;
    private PolylineRenderer? stroke;
    private int strokeVersion;

    public FrameAllocationCounter(GameRuntime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < ProbedStages.Length; i++)
        {
            runtime.Loop.Register(ProbedStages[i], new Probe(this, i + 1));
        }
    }

    /// <summary>Just before the frame's simulation (the bot's feed included).</summary>
    public void BeginSimulation()
    {
        Array.Clear(segment);
        hierarchyVersion = runtime.Scenes.Active.HierarchyVersion;
        totalStart = GC.GetTotalAllocatedBytes();
        mark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndSimulation() => segment[^1] += GC.GetAllocatedBytesForCurrentThread() - mark;

    public void BeginDrawing() => drawStart = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>After the frame's drawing; reads what happened in the frame, outside the counted windows.</summary>
    public void EndDrawing(bool matchRunning)
    {
        var drawn = GC.GetAllocatedBytesForCurrentThread() - drawStart;
        var allThreads = GC.GetTotalAllocatedBytes() - totalStart;
        var events = ReadEvents();
        var changed = runtime.Scenes.Active.HierarchyVersion != hierarchyVersion;

        frames.Add(new FrameRecord((long[])segment.Clone(), drawn, allThreads, events, StrokeMoved() || changed, matchRunning));
    }

    /// <summary>The figures, after the warm-up, for the frames in which the match ran.</summary>
    public void Print(TextWriter output)
    {
        var counted = frames.Skip(WarmupFrames).Where(f => f.Running).ToList();
        output.WriteLine($"allocation: {counted.Count} frames of the match after {WarmupFrames} of warm-up (the window's thread; all threads in the last column)");
        if (counted.Count == 0)
        {
            return;
        }

        var quiet = counted.Where(f => f.Quiet).ToList();
        output.WriteLine("frames                   | count | simulation B/frame (max, frames > 0) | drawing B/frame (max, frames > 0) | all threads B/frame");
        Row(output, "nothing happened", quiet);
        Row(output, "a soldier made", counted.Where(f => f.Spawns > 0).ToList());
        Row(output, "a fight started", counted.Where(f => f.Fights > 0).ToList());
        Row(output, "a soldier killed", counted.Where(f => f.Deaths > 0).ToList());
        Row(output, "a soldier changed task", counted.Where(f => f.Tasks > 0).ToList());
        Row(output, "a tower struck", counted.Where(f => f.Blows > 0).ToList());
        Row(output, "path drawn, tree changed", counted.Where(f => !f.AnyEvent && f.HierarchyChanged).ToList());
        Row(output, "all", counted);

        var quietMean = quiet.Count == 0 ? 0 : quiet.Average(f => f.Simulation);
        PerEvent(output, "per soldier made", counted.Where(f => f.Spawns > 0 && f.Only(f.Spawns)).ToList(), f => f.Spawns, quietMean);
        PerEvent(output, "per fight started", counted.Where(f => f.Fights > 0 && f.Only(f.Fights)).ToList(), f => f.Fights, quietMean);
        PerEvent(output, "per soldier killed", counted.Where(f => f.Deaths > 0 && f.Only(f.Deaths)).ToList(), f => f.Deaths, quietMean);
        PerEvent(output, "per change of task", counted.Where(f => f.Tasks > 0 && f.Only(f.Tasks)).ToList(), f => f.Tasks, quietMean);
        PerEvent(output, "per tower blow", counted.Where(f => f.Blows > 0 && f.Only(f.Blows)).ToList(), f => f.Blows, quietMean);

        var spawnFrames = counted.Where(f => f.Spawns > 0).ToList();
        var fightFrames = counted.Where(f => f.Fights > 0).ToList();
        output.WriteLine("simulation by stage, B/frame: nothing happened | a soldier made | a fight started | all frames");
        for (var i = 0; i < SegmentNames.Length; i++)
        {
            var s = i;
            output.WriteLine($"  {SegmentNames[i],-34} {Mean(quiet, s),10:0.0} | {Mean(spawnFrames, s),10:0.0} | {Mean(fightFrames, s),10:0.0} | {Mean(counted, s),10:0.0}");
        }

        output.WriteLine($"events: {counted.Sum(f => f.Spawns)} soldiers made, {counted.Sum(f => f.Fights)} fights started, {counted.Sum(f => f.Deaths)} soldiers killed, "
            + $"{counted.Sum(f => f.Tasks)} other changes of task, {counted.Sum(f => f.Blows)} tower blows");
    }

    private static double Mean(List<FrameRecord> rows, int segment) => rows.Count == 0 ? 0 : rows.Average(f => f.Segments[segment]);

    private static void Row(TextWriter output, string name, List<FrameRecord> rows)
    {
        if (rows.Count == 0)
        {
            output.WriteLine($"{name,-24} | {0,5} |");
            return;
        }

        output.WriteLine($"{name,-24} | {rows.Count,5} | {rows.Average(f => f.Simulation),10:0.0} ({rows.Max(f => f.Simulation)}, {rows.Count(f => f.Simulation > 0)})"
            + $" | {rows.Average(f => f.Drawing),10:0.0} ({rows.Max(f => f.Drawing)}, {rows.Count(f => f.Drawing > 0)}) | {rows.Average(f => f.AllThreads),10:0.0}");
    }

    private static void PerEvent(TextWriter output, string name, List<FrameRecord> rows, Func<FrameRecord, int> events, double quietMean)
    {
        var count = rows.Sum(events);
        output.WriteLine(count == 0
            ? $"{name}: no frame had that event alone"
            : $"{name}: {(rows.Sum(f => f.Simulation) - (quietMean * rows.Count)) / count:0} B (simulation, {count} events in {rows.Count} frames with no other event, less the quiet frames' mean)");
    }

    private FrameEvents ReadEvents()
    {
        var (spawns, fights, deaths, tasks, blows) = (0, 0, 0, 0, 0);
        var scene = runtime.Scenes.Active;
        foreach (var soldier in scene.FindComponents<SoldierController>())
        {
            var now = soldier.CurrentState;
            if (!states.TryGetValue(soldier, out var before))
            {
                spawns++;
            }
            else if (now != before)
            {
                fights += now == SoldierType.Attack ? 1 : 0;
                deaths += now == SoldierType.Dead ? 1 : 0;
                tasks += now is not (SoldierType.Attack or SoldierType.Dead) ? 1 : 0;
            }

            states[soldier] = now;
        }

        // A blow is a tower's life going down; the towers are read where they are, never made.
        blows += Blows(scene.FindComponents<PlayerTower>()) + Blows(scene.FindComponents<EnemyTower>());
        return new FrameEvents(spawns, fights, deaths, tasks, blows);
    }

    private int Blows<T>(IEnumerable<T> towers)
        where T : ITowerHit
    {
        var blows = 0;
        foreach (var tower in towers)
        {
            var now = tower.GetTowerLife();
            if (lives.TryGetValue(tower, out var before) && now < before)
            {
                blows++;
            }

            lives[tower] = now;
        }

        return blows;
    }

    /// <summary>The player's stroke grew or ended this frame: its line is rebuilt, a per-stroke cost.</summary>
    private bool StrokeMoved()
    {
        var line = DrawPathController.Instance.LineObject?.Line;
        var version = line?.Version ?? 0;
        var moved = line != stroke || version != strokeVersion;
        (stroke, strokeVersion) = (line, version);
        return moved;
    }

    private void Reach(int index)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        segment[index - 1] += now - mark;
        mark = now;
    }

    private readonly record struct FrameEvents(int Spawns, int Fights, int Deaths, int Tasks, int Blows)
    {
        public int Total => Spawns + Fights + Deaths + Tasks + Blows;
    }

    private sealed record FrameRecord(long[] Segments, long Drawing, long AllThreads, FrameEvents Events, bool HierarchyChanged, bool Running)
    {
        public long Simulation => Segments.Sum();

        public int Spawns => Events.Spawns;

        public int Fights => Events.Fights;

        public int Deaths => Events.Deaths;

        public int Tasks => Events.Tasks;

        public int Blows => Events.Blows;

        public bool AnyEvent => Events.Total > 0;

        public bool Quiet => !AnyEvent && !HierarchyChanged;

        /// <summary>True when the frame had events of one kind alone, <paramref name="ofKind"/> of them.</summary>
        public bool Only(int ofKind) => Events.Total == ofKind;
    }

    /// <summary>Marks the end of one stage's systems; the bytes since the last mark are that segment's.</summary>
    private sealed class Probe(FrameAllocationCounter counter, int index) : IFrameSystem
    {
        public void Run(FrameStage stage, float deltaTime) => counter.Reach(index);
    }
}
