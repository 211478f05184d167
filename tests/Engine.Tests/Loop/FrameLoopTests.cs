/*
 * Checks how the frame loop turns frame deltas into game time, fixed physics steps and an ordered
 * run of stages. Most tests hang a counter or journal on a Scripted behaviour's hooks, drive the
 * loop with chosen deltas and compare the counts with the time fed in. The stage tests also
 * register small systems, StageRecorder and FailingSystem, to see order and error handling. The
 * expected numbers rest on the default settings: a fixed step of 0.02 s, a frame limit of 0.1 s
 * and eight steps per frame.
 */
using Marchline.Engine.Loop;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Loop;

/// <summary>Frame time, the fixed physics step and its caps, and the order of the frame's stages.</summary>
public sealed class FrameLoopTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(50)]
    public void A_second_of_frames_runs_fifty_physics_steps_whatever_the_frame_rate(int framesPerSecond)
    {
        using var fx = new EngineFixture();
        var steps = 0;
        fx.Add<Scripted>().WhenStep = s =>
        {
            // Inside a step DeltaTime is the fixed step and not the frame's delta, so physics code
            // can use it at any frame rate.
            Assert.Equal(0.02f, s.Runtime.Time.DeltaTime);
            steps++;
        };

        fx.Loop.Run(framesPerSecond * 10, 1f / framesPerSecond);

        // Ten seconds divided by 0.02 s gives 500. At 60 frames per second that is 600 frames, so
        // some frames run no step and the time left over must carry on to the next one.
        Assert.Equal(500, steps);
        Assert.Equal(10.0, fx.Runtime.Time.Elapsed, 3);
        Assert.Equal(framesPerSecond * 10, fx.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_long_stall_is_clamped_so_one_frame_runs_only_a_few_physics_steps_and_no_backlog_follows()
    {
        using var fx = new EngineFixture();
        var time = fx.Runtime.Time;
        var steps = 0;
        fx.Add<Scripted>().WhenStep = _ => steps++;

        fx.Loop.Step(5f);

        Assert.Equal(time.MaximumDeltaTime, time.FrameDeltaTime);
        // The 5 s delta is cut to 0.1 s, and 0.1 / 0.02 gives five steps.
        Assert.Equal(5, steps);
        Assert.Equal(0.1, time.Elapsed, 5);

        steps = 0;
        fx.Loop.Step(1f / 60f);
        // 1/60 s is shorter than one step, so at most one can fall due. More would mean that the
        // time cut off above had been kept.
        Assert.True(steps <= 1, $"{steps} steps after the stall");
    }

    [Fact]
    public void The_step_cap_holds_when_time_runs_fast_and_drops_the_backlog()
    {
        using var fx = new EngineFixture();
        var time = fx.Runtime.Time;
        time.TimeScale = 4;
        var steps = 0;
        fx.Add<Scripted>().WhenStep = _ => steps++;

        // Scaled by 4, 0.1 s becomes 0.4 s of game time, or 20 steps due. The cap lets eight run
        // and the other twelve are dropped.
        fx.Loop.Step(0.1f);
        Assert.Equal(time.MaximumStepsPerFrame, fx.Loop.LastPhysicsSteps);
        Assert.Equal(time.MaximumStepsPerFrame, steps);

        // 0.005 s times 4 is just one step of 0.02 s. With the backlog kept, this frame would
        // reach the cap again.
        fx.Loop.Step(0.005f);
        Assert.Equal(1, fx.Loop.LastPhysicsSteps);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(2f, 100)]
    public void Time_scale_scales_game_time_and_physics_steps_but_not_unscaled_time(float scale, int expectedSteps)
    {
        using var fx = new EngineFixture();
        var time = fx.Runtime.Time;
        time.TimeScale = scale;
        var steps = 0;
        fx.Add<Scripted>().WhenStep = _ => steps++;

        // Sixty default frames make one real second, so a scale of 0.5 gives 0.5 s and 25 steps,
        // and a scale of 2 gives 100.
        fx.Loop.Run(60);

        Assert.Equal(expectedSteps, steps);
        Assert.Equal(scale, time.Elapsed, 3);
        Assert.Equal(1.0, time.UnscaledElapsed, 3);
        Assert.Equal(scale / 60f, time.FrameDeltaTime, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-1f)]
    public void A_nonsense_frame_delta_counts_as_no_time(float delta)
    {
        using var fx = new EngineFixture();

        fx.Loop.Step(delta);

        Assert.Equal(0.0, fx.Runtime.Time.Elapsed);
        Assert.Equal(0, fx.Loop.LastPhysicsSteps);
        // The frame still counts although no time passes. Infinity too becomes zero here and is
        // not cut to the frame limit, and NaN must not get into Elapsed, where it would spoil
        // every later sum.
        Assert.Equal(1, fx.Runtime.Time.FrameCount);
    }

    /// <summary>
    /// Each value travels as a float so that one theory can serve all the settings; the step cap is
    /// cast to int, so 0f becomes 0.
    /// </summary>
    [Theory]
    [InlineData("TimeScale", -1f)]
    [InlineData("TimeScale", float.NaN)]
    [InlineData("FixedDeltaTime", 0f)]
    [InlineData("FixedDeltaTime", float.PositiveInfinity)]
    [InlineData("MaximumDeltaTime", -0.1f)]
    [InlineData("MaximumStepsPerFrame", 0f)]
    public void Time_settings_that_would_stall_or_run_the_loop_backwards_are_refused(string setting, float value)
    {
        using var fx = new EngineFixture();
        var time = fx.Runtime.Time;
        Action set = setting switch
        {
            "TimeScale" => () => time.TimeScale = value,
            "FixedDeltaTime" => () => time.FixedDeltaTime = value,
            "MaximumDeltaTime" => () => time.MaximumDeltaTime = value,
            _ => () => time.MaximumStepsPerFrame = (int)value,
        };

        Assert.Throws<ArgumentOutOfRangeException>(set);

        // A refused setter must leave the old value in place, so all four settings still have
        // their defaults.
        Assert.Equal((1f, 0.02f, 0.1f, 8), (time.TimeScale, time.FixedDeltaTime, time.MaximumDeltaTime, time.MaximumStepsPerFrame));
    }

    [Fact]
    public void Stages_run_in_the_frame_order_with_behaviour_hooks_between_them()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var recorder = new StageRecorder(journal);
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            // These four stages are seen through the behaviour's own hooks and the routine, which
            // write their own marks, so a recorder there would add entries the expected list
            // lacks.
            if (stage is not FrameStage.FirstRun and not FrameStage.Frame and not FrameStage.AfterFrame and not FrameStage.Routines)
            {
                fx.Loop.Register(stage, recorder);
            }
        }

        var b = fx.Add<Scripted>();
        b.Label = "b";
        b.Journal = journal;
        b.StartRoutine(Routine(journal));
        // Drops whatever the setup wrote, so the list holds one frame. The 0.02 s delta then gives
        // a single physics step, and the step stages appear once.
        journal.Clear();

        fx.Loop.Step(0.02f);

        Assert.Equal(
            [
                "Input", "b.firstRun", "b.step", "PhysicsStepHooks", "Physics", "Contacts", "AfterPhysics",
                "b.frame", "routine", "Tweens", "Animation", "Navigation", "InverseKinematics",
                "b.after", "CameraRig", "Destruction",
            ],
            journal);

        static System.Collections.IEnumerator Routine(List<string> journal)
        {
            while (true)
            {
                // The yield comes before the mark because starting a routine runs it to its first
                // yield at once; the mark then stands for a resume in the routine stage.
                yield return null;
                journal.Add("routine");
            }
        }
    }

    [Fact]
    public void A_failing_system_is_logged_with_its_type_and_the_rest_of_the_frame_runs()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("FailingSystem: NotSupportedException: no tweens today", 2);
        var journal = new List<string>();
        // The failing system is registered ahead of the recorders in the same stage, so their
        // entries show that the stage goes on after the exception. Two recorders over two frames
        // give four marks.
        fx.Loop.Register(FrameStage.Tweens, new FailingSystem());
        fx.Loop.Register(FrameStage.Tweens, new StageRecorder(journal));
        fx.Loop.Register(FrameStage.Tweens, new StageRecorder(journal));
        var after = 0;
        fx.Add<Scripted>().WhenAfter = _ => after++;

        fx.Frames(2);

        Assert.Equal(["Tweens", "Tweens", "Tweens", "Tweens"], journal);
        Assert.Equal(2, after);
        Assert.Equal(2, fx.Errors.Count);
        Assert.All(fx.Errors, e => Assert.StartsWith("FailingSystem: NotSupportedException", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Stepping_a_frame_from_inside_a_frame_is_refused()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("A frame is already running");
        // The exception from the nested Step leaves through the behaviour's hook and is logged
        // there, so the outer frame still finishes and the count is 1, not 2.
        fx.Add<Scripted>("nested").WhenFrame = s => s.Runtime.Loop.Step(0.01f);

        fx.Frames(1);

        Assert.Equal(1, fx.Runtime.Time.FrameCount);
        Assert.Contains("A frame is already running", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void RunFor_advances_whole_frames_until_the_game_time_has_passed()
    {
        using var fx = new EngineFixture();

        fx.Loop.RunFor(0.5f);

        // 0.5 s in default frames of 1/60 s takes 30 frames.
        Assert.Equal(30, fx.Runtime.Time.FrameCount);
        Assert.Equal(0.5, fx.Runtime.Time.Elapsed, 4);
    }

    [Fact]
    public void RunFor_gives_up_with_a_warning_when_game_time_is_paused()
    {
        using var fx = new EngineFixture();
        fx.Runtime.Time.TimeScale = 0;

        fx.Loop.RunFor(1f);

        // At scale 0 the target time can't be reached, so the loop must stop by itself: one frame
        // without progress is enough, and a warning tells the caller.
        Assert.Equal(1, fx.Runtime.Time.FrameCount);
        Assert.Contains("not advancing", Assert.Single(fx.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes the name of the stage it is run for, so one instance can be registered for many
    /// stages and still leave distinct marks.
    /// </summary>
    private sealed class StageRecorder(List<string> journal) : IFrameSystem
    {
        public void Run(FrameStage stage, float deltaTime) => journal.Add(stage.ToString());
    }

    private sealed class FailingSystem : IFrameSystem
    {
        public void Run(FrameStage stage, float deltaTime) => throw new NotSupportedException("no tweens today");
    }
}
