using System.Diagnostics;
using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Loop;

/// <summary>
/// Steps one frame as a fixed sequence of named stages (<see cref="FrameStage"/>), with fixed
/// 0.02 s physics steps drawn from an accumulator. Each stage runs the systems registered for it;
/// the components' hooks (first run, physics step, frame, routines, after frame, end-of-frame
/// destruction) run at their fixed points between them, supplied by the runtime's scenes. Each
/// stage is timed for the console overlay. Headless: the desktop host calls <see cref="Step"/>
/// once per displayed frame, tests call it directly.
/// </summary>
public sealed class FrameLoop
{
    private const double StepTolerance = 1e-6;

    private readonly GameRuntime runtime;
    private readonly List<IFrameSystem>[] systems;
    private readonly double[] stageMilliseconds;
    private readonly Stopwatch stopwatch = new();
    // Double, so that summing float frame deltas does not drift against the fixed step.
    private double accumulator;

    internal FrameLoop(GameRuntime runtime)
    {
        this.runtime = runtime;
        var count = Enum.GetValues<FrameStage>().Length;
        systems = new List<IFrameSystem>[count];
        for (var i = 0; i < count; i++)
        {
            systems[i] = [];
        }

        stageMilliseconds = new double[count];
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>Milliseconds each stage took in the last frame (summed over that frame's physics steps).</summary>
    public ReadOnlySpan<double> StageMilliseconds => stageMilliseconds;

    /// <summary>
    /// Adds <paramref name="system"/> to <paramref name="stage"/>; systems of one stage run in
    /// registration order, after the stage's component hooks (before them at <see cref="FrameStage.Destruction"/>).
    /// Systems of the stages that are only hooks (<see cref="FrameStage.FirstRun"/>, <see cref="FrameStage.Frame"/>,
    /// <see cref="FrameStage.Routines"/>, <see cref="FrameStage.AfterFrame"/>) never run.
    /// </summary>
    public void Register(FrameStage stage, IFrameSystem system)
    {
        var list = systems[(int)stage];
        if (!list.Contains(system))
        {
            list.Add(system);
        }
    }

    public void Unregister(FrameStage stage, IFrameSystem system) => systems[(int)stage].Remove(system);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaTime"/> seconds each.</summary>
    public void Run(int frames, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(deltaTime);
        }
    }

    /// <summary>
    /// Advances game time by whole frames until <paramref name="seconds"/> of game time have passed.
    /// Stops early, with a warning, on a frame that does not advance game time (a time scale of 0).
    /// </summary>
    public void RunFor(float seconds, float deltaTime = 1f / 60f)
    {
        var time = runtime.Time;
        var end = time.Elapsed + seconds - 1e-6;
        while (time.Elapsed < end)
        {
            var before = time.Elapsed;
            Step(deltaTime);
            if (time.Elapsed <= before)
            {
                Log.Warning($"RunFor({seconds}) stopped after {seconds - (end - time.Elapsed):0.###} s: game time is not advancing (time scale {time.TimeScale}).");
                return;
            }
        }
    }

    /// <summary>Runs one frame. <paramref name="deltaTime"/> is real seconds since the last frame; it is clamped.</summary>
    public void Step(float deltaTime)
    {
        if (InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }

        var time = runtime.Time;
        var hooks = runtime.Hooks;
        InFrame = true;
        time.InFrame = true;
        Array.Clear(stageMilliseconds);
        try
        {
            var unscaled = float.IsFinite(deltaTime) ? Math.Clamp(deltaTime, 0f, time.MaximumDeltaTime) : 0f;
            var scaled = unscaled * time.TimeScale;
            time.UnscaledDeltaTime = unscaled;
            time.FrameDeltaTime = scaled;
            time.Elapsed += scaled;
            time.UnscaledElapsed += unscaled;

            RunSystems(FrameStage.Input, unscaled);

            Begin();
            hooks?.RunFirstRuns();
            End(FrameStage.FirstRun);

            RunPhysicsSteps(hooks, scaled);

            Begin();
            hooks?.RunFrame();
            End(FrameStage.Frame);

            Begin();
            hooks?.RunRoutines();
            End(FrameStage.Routines);

            RunSystems(FrameStage.Tweens, scaled);
            RunSystems(FrameStage.Animation, scaled);
            RunSystems(FrameStage.Navigation, scaled);
            RunSystems(FrameStage.InverseKinematics, scaled);

            Begin();
            hooks?.RunAfterFrame();
            End(FrameStage.AfterFrame);

            RunSystems(FrameStage.CameraRig, scaled);

            Begin();
            RunSystemsUntimed(FrameStage.Destruction, scaled);
            hooks?.EndFrame();
            End(FrameStage.Destruction);
        }
        finally
        {
            time.FrameCount++;
            InFrame = false;
            time.InFrame = false;
        }
    }

    private void RunPhysicsSteps(IFrameHooks? hooks, float scaled)
    {
        var time = runtime.Time;
        var step = time.FixedDeltaTime;
        accumulator += scaled;
        var steps = 0;

        // A small tolerance keeps 50 steps in a second of 1/60 s frames despite float rounding.
        while (accumulator >= step - StepTolerance && steps < time.MaximumStepsPerFrame)
        {
            time.InPhysicsStep = true;
            try
            {
                Begin();
                hooks?.RunPhysicsStep();
                RunSystemsUntimed(FrameStage.PhysicsStepHooks, step);
                End(FrameStage.PhysicsStepHooks);
                RunSystems(FrameStage.Physics, step);
                RunSystems(FrameStage.Contacts, step);
                RunSystems(FrameStage.AfterPhysics, step);
            }
            finally
            {
                time.InPhysicsStep = false;
            }

            time.FixedElapsed += step;
            accumulator -= step;
            steps++;
        }

        if (steps == time.MaximumStepsPerFrame && accumulator >= step - StepTolerance)
        {
            // Behind by more than the cap: drop the backlog instead of spiralling.
            accumulator = 0;
        }

        accumulator = Math.Max(accumulator, 0);
        LastPhysicsSteps = steps;
    }

    private void RunSystems(FrameStage stage, float deltaTime)
    {
        Begin();
        RunSystemsUntimed(stage, deltaTime);
        End(stage);
    }

    private void RunSystemsUntimed(FrameStage stage, float deltaTime)
    {
        var list = systems[(int)stage];
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            try
            {
                system.Run(stage, deltaTime);
            }
            catch (Exception e)
            {
                // The line a failing component's hook writes, so one search finds both.
                Log.Error($"{system.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    private void Begin() => stopwatch.Restart();

    private void End(FrameStage stage) => stageMilliseconds[(int)stage] += stopwatch.Elapsed.TotalMilliseconds;
}
