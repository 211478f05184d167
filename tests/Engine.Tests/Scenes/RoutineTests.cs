/*
 * Checks when routines run, wait and end. A test starts iterators on a Scripted behaviour,
 * advances the fixture by whole frames and compares a journal that the iterators write to.
 * StartRoutine runs the body up to its first yield before it returns, so a journal often has one
 * entry more than the frames that followed. Sixty frames make one second of unscaled time, which
 * is where the frame counts come from. Stopping a routine, directly or through its behaviour's
 * end, also runs its finally blocks.
 */
using System.Collections;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>Resumable routines: their waits, nesting, stopping, and how they end with their behaviour.</summary>
public sealed class RoutineTests
{
    /// <summary>
    /// Writes nothing until its wait is over, so an empty journal means that it is still waiting.
    /// </summary>
    private static IEnumerator WaitThenMark(List<string> journal, float seconds, string mark)
    {
        yield return new WaitSeconds(seconds);
        journal.Add(mark);
    }

    /// <summary>
    /// Never ends by itself. It writes before each yield, so entry 0 appears at the start and entry
    /// n after n resumes.
    /// </summary>
    private static IEnumerator Ticks(List<string> journal, string name)
    {
        for (var i = 0; ; i++)
        {
            journal.Add($"{name}{i}");
            yield return null;
        }
    }

    /// <summary>
    /// One second of game time takes 60 frames at normal speed, 60 / 0.5 = 120 at half speed and 60
    /// / 2 = 30 at double speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0.5f, 120)]
    [InlineData(2f, 30)]
    public void A_wait_of_seconds_runs_on_scaled_game_time(float scale, int framesToResume)
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        fx.Runtime.Time.TimeScale = scale;
        var routine = b.StartRoutine(WaitThenMark(journal, 1f, "done"));

        // Stops one frame short, so that the single frame below pins the resume to an exact frame.
        fx.Frames(framesToResume - 1);
        Assert.Empty(journal);
        Assert.True(routine.IsRunning);

        fx.Frames(1);
        Assert.Equal(["done"], journal);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_paused_game_holds_timed_waits_but_unscaled_waits_go_on()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        b.StartRoutine(WaitThenMark(journal, 0.1f, "scaled"));
        b.StartRoutine(Unscaled(journal));
        fx.Runtime.Time.TimeScale = 0;

        // A full second passes, but at scale 0 the scaled wait uses up none of its 0.1 seconds. It
        // still needs all 6 frames once the scale is back at 1.
        fx.Frames(60);
        Assert.Equal(["unscaled"], journal);

        fx.Runtime.Time.TimeScale = 1;
        fx.Frames(6);
        Assert.Equal(["unscaled", "scaled"], journal);

        static IEnumerator Unscaled(List<string> journal)
        {
            yield return new WaitUnscaledSeconds(0.1f);
            journal.Add("unscaled");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_after_the_frame_hooks_of_later_frames()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        b.Label = "b";
        b.Journal = journal;
        fx.Frames(1);
        // Drops what the behaviour wrote while being created and in its first frame.
        journal.Clear();
        b.WhenFrame = s =>
        {
            // The count is 1 in the first of the three frames below. Without this test the hook
            // would start another routine in each frame.
            if (s.Runtime.Time.FrameCount == 1)
            {
                s.StartRoutine(Ticks(journal, "tick"));
            }
        };

        fx.Frames(3);

        // tick0 is written inside the frame hook's own call to StartRoutine. Later ticks come from
        // the routine step, which falls between the frame hooks and the after hooks.
        Assert.Equal(
            ["b.step", "b.frame", "tick0", "b.after", "b.step", "b.frame", "tick1", "b.after", "b.step", "b.frame", "tick2", "b.after"],
            journal);
    }

    [Fact]
    public void Nested_iterators_and_awaited_routines_resume_their_caller_when_they_end()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        var outer = b.StartRoutine(Outer());
        // The two waits need about 0.1 + 0.2 seconds, or 18 frames, so 40 leave ample room.
        fx.Frames(40);

        Assert.Equal(["outer start", "inner start", "inner end", "helper done", "outer end"], journal);
        Assert.False(outer.IsRunning);

        IEnumerator Outer()
        {
            journal.Add("outer start");
            // Yielding a bare iterator runs it as part of this routine, whereas the next line
            // starts a routine of its own and waits for that to end.
            yield return Inner();
            yield return b.StartRoutine(WaitThenMark(journal, 0.2f, "helper done"));
            journal.Add("outer end");
        }

        IEnumerator Inner()
        {
            journal.Add("inner start");
            yield return new WaitSeconds(0.1f);
            journal.Add("inner end");
        }
    }

    [Fact]
    public void Conditions_are_checked_once_per_frame_from_the_next_frame_on()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var open = true;
        var b = fx.Add<Scripted>();
        b.StartRoutine(Gate());

        fx.Frames(1);
        Assert.Equal(["passed until"], journal);

        fx.Frames(3);
        Assert.Equal(["passed until"], journal);

        // Both conditions capture the variable and not its value, so the waiting routine sees this
        // change at its next check.
        open = false;
        fx.Frames(1);
        Assert.Equal(["passed until", "passed while"], journal);

        IEnumerator Gate()
        {
            yield return new WaitUntil(() => open);
            journal.Add("passed until");
            yield return new WaitWhile(() => open);
            journal.Add("passed while");
        }
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_stop_all_ends_every_routine_of_that_behaviour_only()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>("b");
        var other = fx.Add<Scripted>("other");
        var first = b.StartRoutine(Ticks(journal, "a"));
        var second = b.StartRoutine(Ticks(journal, "b"));
        var foreign = other.StartRoutine(Ticks(journal, "c"));
        fx.Frames(1);

        b.StopRoutine(first);
        fx.Frames(1);
        Assert.False(first.IsRunning);
        // The first three entries come from the starts and the next three from the first frame. In
        // the second frame only b and c are left to write.
        Assert.Equal(["a0", "b0", "c0", "a1", "b1", "c1", "b2", "c2"], journal);

        b.StopAllRoutines();
        fx.Frames(1);
        Assert.False(second.IsRunning);
        Assert.True(foreign.IsRunning);
        Assert.Equal("c3", journal[^1]);
        // Eight entries from before plus c3: the second routine wrote nothing after the stop.
        Assert.Equal(9, journal.Count);

        // Stopping a routine that has already ended, or null, must do nothing and not throw.
        b.StopRoutine(first);
        b.StopRoutine(null);
    }

    [Fact]
    public void Stop_all_stops_the_routines_it_found_even_when_their_cleanup_starts_or_stops_others_and_makes_no_garbage()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>("b");
        Routine? late = null;
        Routine? sibling = null;
        var starter = b.StartRoutine(Cleanup(journal, "starter", () => late = b.StartRoutine(Ticks(journal, "late"))));
        // The lambda reads sibling when the cleanup runs, by which time the next line has set it.
        // The sibling is then stopped from within a stop-all that has yet to reach it.
        var stopper = b.StartRoutine(Cleanup(journal, "stopper", () => b.StopRoutine(sibling)));
        sibling = b.StartRoutine(Ticks(journal, "sibling"));
        fx.Frames(1);

        b.StopAllRoutines();
        Assert.False(starter.IsRunning || stopper.IsRunning || sibling.IsRunning);

        // A routine started by a stopping one's cleanup was not there to be found, so it runs on.
        Assert.True(late is { IsRunning: true });
        // late0 stands right behind "starter done" because the cleanup's StartRoutine runs the new
        // body to its first yield before the stop-all moves on.
        Assert.Equal(["starter done", "late0", "stopper done"], journal.Where(j => j.StartsWith("late", StringComparison.Ordinal) || j.EndsWith("done", StringComparison.Ordinal)));

        // A warm-up round: whatever is allocated the first time several routines are stopped
        // together is spent before the measurement.
        for (var i = 0; i < 3; i++)
        {
            b.StartRoutine(Ticks(journal, "w"));
        }

        b.StopAllRoutines();
        // ToList matters: Select is lazy, so without it the routines would start only when the
        // list is checked below, after the stop that they are meant to undergo.
        var routines = Enumerable.Range(0, 3).Select(_ => b.StartRoutine(Ticks(journal, "x"))).ToList();
        // Counts this thread's allocations alone, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        b.StopAllRoutines();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(routines, r => Assert.False(r.IsRunning));
    }

    /// <summary>
    /// Loops until it is stopped. Disposing the suspended iterator is what runs the finally block,
    /// which writes its mark before it calls atEnd.
    /// </summary>
    private static IEnumerator Cleanup(List<string> journal, string name, Action atEnd)
    {
        try
        {
            while (true)
            {
                yield return null;
            }
        }
        finally
        {
            journal.Add(name + " done");
            atEnd();
        }
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, and C# rejects a parameter type
    /// less accessible than its method.
    /// </summary>
    public enum Ending
    {
        Disable,
        Deactivate,
        DeactivateParent,
        Destroy,
        DestroyImmediate,
        SceneReload,
    }

    [Theory]
    [InlineData(Ending.Disable)]
    [InlineData(Ending.Deactivate)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.Destroy)]
    [InlineData(Ending.DestroyImmediate)]
    [InlineData(Ending.SceneReload)]
    public void Routines_stop_when_their_behaviour_is_disabled_or_destroyed_and_run_their_finally_blocks(Ending ending)
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        // The behaviour sits on a child object, so that it can also lose its active state through
        // the parent alone.
        var parent = fx.Scene.CreateObject("parent");
        var b = parent.CreateChild("child").AddComponent<Scripted>();
        var routine = b.StartRoutine(Guarded());
        fx.Frames(2);

        switch (ending)
        {
            case Ending.Disable: b.Enabled = false; break;
            case Ending.Deactivate: b.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.Destroy: b.SceneObject.Destroy(); break;
            case Ending.DestroyImmediate: b.SceneObject.DestroyImmediate(); break;
            case Ending.SceneReload: fx.Runtime.Scenes.LoadNow(0); break;
        }

        // Lets an ending that is not immediate take effect before the journal is counted. The
        // three frames after it must then add nothing.
        fx.Frames(1);
        var count = journal.Count;
        fx.Frames(3);

        Assert.False(routine.IsRunning);
        Assert.Equal(count, journal.Count);
        Assert.Equal("finally", journal[^1]);
        // Holds only if exactly one entry matches, so cleanup that ran twice would fail here.
        Assert.Single(journal, "finally");
        Assert.Equal(0, fx.Runtime.Routines.Count);

        IEnumerator Guarded()
        {
            try
            {
                while (true)
                {
                    journal.Add("tick");
                    yield return null;
                }
            }
            finally
            {
                journal.Add("finally");
            }
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_ends_there_and_its_finally_block_runs_once()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        Routine? self = null;
        self = b.StartRoutine(SelfStopping());
        fx.Frames(3);

        // The step that stops it runs to its next yield; nothing after that yield runs.
        Assert.Equal(["before", "stopped", "finally"], journal);
        Assert.False(self.IsRunning);

        IEnumerator SelfStopping()
        {
            try
            {
                // This yield is needed: until StartRoutine returns, self is still null, and the
                // body would stop nothing.
                yield return null;
                journal.Add("before");
                b.StopRoutine(self);
                // The routine counts as ended at once, although its body is still executing and
                // goes on to the next yield.
                journal.Add(self!.IsRunning ? "still running" : "stopped");
                yield return null;
                journal.Add("after");
            }
            finally
            {
                journal.Add("finally");
            }
        }
    }

    [Fact]
    public void Starting_a_routine_on_a_disabled_or_inactive_behaviour_is_refused_with_a_warning()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var disabled = fx.Add<Scripted>("disabled");
        disabled.Enabled = false;
        var inactive = fx.Add<Scripted>("inactive");
        inactive.SceneObject.SetActive(false);

        var r1 = disabled.StartRoutine(Ticks(journal, "x"));
        var r2 = inactive.StartRoutine(Ticks(journal, "y"));
        fx.Frames(2);

        Assert.False(r1.IsRunning);
        Assert.False(r2.IsRunning);
        // Ticks writes before its first yield, so an empty journal shows that neither body was
        // even begun. The caller still gets a Routine object back, one that is not running.
        Assert.Empty(journal);
        Assert.Equal(2, fx.Warnings.Count);
        Assert.Contains("Scripted on 'disabled'", fx.Warnings[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_started_by_a_creation_hook_runs_once_its_behaviour_is_enabled()
    {
        using var fx = new EngineFixture();
        var obj = fx.Scene.CreateObject("starter");
        var starter = obj.AddComponent<StartsInCreation>();

        fx.Frames(2);

        Assert.True(starter.Routine!.IsRunning);
        // One tick from the start in the creation hook and one from each of the two frames.
        Assert.Equal(3, starter.Ticks);
        fx.AssertNoErrors();
        Assert.Empty(fx.Warnings);
    }

    [Fact]
    public void A_routine_started_from_a_destroy_hook_is_refused_so_nothing_outlives_its_behaviour()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>("dying");
        Routine? late = null;
        b.WhenDestroyed = s => late = s.StartRoutine(Ticks(journal, "late"));
        fx.Frames(1);

        b.SceneObject.Destroy();
        fx.Frames(3);

        // Even a refused start returns a routine, which lets the hook's caller ask whether it
        // runs.
        Assert.NotNull(late);
        Assert.False(late.IsRunning);
        Assert.Empty(journal);
        Assert.Single(fx.Warnings);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_with_its_owner_type_and_other_routines_go_on()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("routine broke");
        fx.ExpectError("condition broke");
        var journal = new List<string>();
        var b = fx.Add<Scripted>("faulty");
        var failing = b.StartRoutine(Failing());
        var healthy = b.StartRoutine(Ticks(journal, "ok"));
        var condition = b.StartRoutine(BadCondition());

        fx.Frames(3);

        Assert.False(failing.IsRunning);
        Assert.False(condition.IsRunning);
        Assert.True(healthy.IsRunning);
        // ok0 from the start plus one entry for each of the three frames: neither failure cost the
        // healthy routine a turn.
        Assert.Equal(["ok0", "ok1", "ok2", "ok3"], journal);
        Assert.Equal(2, fx.Errors.Count);
        Assert.Contains(fx.Errors, e => e.StartsWith("Scripted on 'faulty': InvalidOperationException: routine broke", StringComparison.Ordinal));
        Assert.Contains(fx.Errors, e => e.StartsWith("Scripted on 'faulty': InvalidOperationException: condition broke", StringComparison.Ordinal));

        static IEnumerator Failing()
        {
            // Yields first so that the exception comes out of a frame's routine step and not out
            // of StartRoutine.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        static IEnumerator BadCondition()
        {
            // Here the condition throws and not the iterator body; it must end the routine and be
            // logged under the same owner prefix.
            yield return new WaitUntil(() => throw new InvalidOperationException("condition broke"));
        }
    }

    private sealed class StartsInCreation : Behaviour
    {
        public Routine? Routine { get; private set; }

        public int Ticks { get; private set; }

        /// <summary>
        /// Starts its routine from the creation hook, the earliest moment tested here, and keeps
        /// the result for the test to inspect.
        /// </summary>
        protected internal override void OnCreated() => Routine = StartRoutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_wait_of_NaN_seconds_ends_on_the_next_frame_instead_of_never()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var b = fx.Add<Scripted>();
        // Comparisons with NaN are false, so a wait that asks whether its time has been reached
        // would never end. The expected outcome is a resume on the very next frame.
        b.StartRoutine(WaitThenMark(journal, float.NaN, "resumed"));

        fx.Frames(1);

        Assert.Equal(["resumed"], journal);
    }

    [Fact]
    public void One_wait_object_can_serve_many_routines_started_at_different_times()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        // Each routine must keep its own progress. If the wait object stored the end time, the
        // late routine's start would overwrite the early one's.
        var shared = new WaitSeconds(0.5f);
        var b = fx.Add<Scripted>();
        b.StartRoutine(Wait("early"));
        fx.Frames(15);
        b.StartRoutine(Wait("late"));

        // After 30 frames in all the early routine has waited its 0.5 seconds while the late one
        // has had 15 frames, half of its wait.
        fx.Frames(15);
        Assert.Equal(["early"], journal);
        fx.Frames(15);
        Assert.Equal(["early", "late"], journal);

        IEnumerator Wait(string mark)
        {
            yield return shared;
            journal.Add(mark);
        }
    }
}
