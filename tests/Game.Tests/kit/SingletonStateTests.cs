/*
 * Exercises SingletonState through a small lamp whose states write each hook call to a static
 * journal, so a test can compare the exact order of enter, exit and update. Copy instantiates a
 * lamp from a template, the test assigns CurrentState or runs frames, and the journal is read
 * back. State classes are found by name in CommonVelkor.MainModule, which the constructor points
 * at this assembly and Dispose restores. The journal and the line counter are static, so the
 * constructor resets both before each test.
 */
using System.Reflection;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public enum LampType
{
    Off,
    On,
    Broken, // no state class
    Blinking,
}

public sealed class SingletonStateTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so this holds the host's module and
    /// not the one assigned there.
    /// </summary>
    private readonly Assembly hostModule = CommonVelkor.MainModule;

    public SingletonStateTests()
    {
        // The test states live in this assembly; point the class lookup at it.
        CommonVelkor.MainModule = typeof(SingletonStateTests).Assembly;
        CommonVelkor.ResetModules();
        LampState.Journal.Clear();
        LampState.Lines = null;
    }

    public void Dispose()
    {
        LampState.Lines = null;
        // Whatever the host pointed it at before, so later fixtures find their classes as before.
        CommonVelkor.MainModule = hostModule;
        CommonVelkor.ResetModules();
    }

    [Fact]
    public void Creation_builds_the_states_and_enters_the_saved_initial_state_without_an_exit()
    {
        using var fx = new GameFixture();
        var lamp = Copy(fx, LampType.On, showLog: false);

        // The template's own assignment of the initial state leaves no entry here; the single line
        // comes from the instantiated copy.
        Assert.Equal(["On.enter"], LampState.Journal);
        Assert.Equal(LampType.On, lamp.CurrentState);
        Assert.IsType<LampStateOn>(lamp.Current);
    }

    [Fact]
    public void A_change_runs_exit_then_the_coloured_log_line_then_enter()
    {
        using var fx = new GameFixture();
        var lamp = Copy(fx, LampType.On, showLog: true);
        LampState.Journal.Clear();
        // From here each hook also records how many info lines exist at that moment, which places
        // the log line between the two hooks.
        LampState.Lines = () => fx.LogRecorder.Lines(LogLevel.Info).Count;
        var before = fx.LogRecorder.Lines(LogLevel.Info).Count;

        lamp.CurrentState = LampType.Off;

        // If three lines existed before, the journal reads On.exit@3 and Off.enter@4: the change
        // was logged after the exit and before the entry.
        Assert.Equal([$"On.exit@{before}", $"Off.enter@{before + 1}"], LampState.Journal);
        Assert.Equal(
            "Change type from \"<color=#00FFFF>On</color>\" to \"<color=#00FF00>Off</color>\" .",
            fx.LogRecorder.Lines(LogLevel.Info)[^1]);
    }

    [Fact]
    public void Assigning_the_current_key_again_exits_and_reenters_the_same_object()
    {
        using var fx = new GameFixture();
        var lamp = Copy(fx, LampType.Off, showLog: false);
        var off = lamp.Current;
        LampState.Journal.Clear();

        lamp.CurrentState = LampType.Off;

        Assert.Equal(["Off.exit", "Off.enter"], LampState.Journal);
        Assert.Same(off, lamp.Current);
        Assert.DoesNotContain(fx.LogRecorder.Lines(LogLevel.Info), l => l.StartsWith("Change type", StringComparison.Ordinal));
    }

    [Fact]
    public void A_state_keeps_its_fields_between_visits()
    {
        using var fx = new GameFixture();
        var lamp = Copy(fx, LampType.Off, showLog: false);
        lamp.CurrentState = LampType.On;
        lamp.CurrentState = LampType.Off;
        lamp.CurrentState = LampType.On;

        // The path is Off, On, Off, On. Two visits are counted on one object; a state rebuilt for
        // each change would show 1.
        Assert.Equal(2, ((LampStateOn)lamp.Current!).Visits);
    }

    [Fact]
    public void A_key_without_a_class_is_left_out_and_switching_to_it_is_an_error_that_keeps_the_current_state()
    {
        using var fx = new GameFixture();
        fx.ExpectError("no state class Marchline.Game.Tests.Kit.LampStateBroken");
        var lamp = Copy(fx, LampType.On, showLog: false);
        LampState.Journal.Clear();

        lamp.CurrentState = LampType.Broken;

        Assert.Equal(LampType.On, lamp.CurrentState);
        Assert.IsType<LampStateOn>(lamp.Current);
        // The refused switch must not even run the exit of On, or the lamp would stay in a state
        // that has already been left.
        Assert.Empty(LampState.Journal);
        Assert.Contains("LampStateBroken", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_change_made_inside_an_entry_hook_is_the_one_left_current()
    {
        using var fx = new GameFixture();
        var lamp = Copy(fx, LampType.On, showLog: false);
        LampState.Journal.Clear();

        lamp.CurrentState = LampType.Blinking; // its entry switches straight to Off

        // The nested change runs in full inside Blinking's entry, and the outer assignment must
        // not put Blinking back afterwards.
        Assert.Equal(["On.exit", "Blinking.enter", "Blinking.exit", "Off.enter"], LampState.Journal);
        Assert.Equal(LampType.Off, lamp.CurrentState);
        Assert.IsType<LampStateOff>(lamp.Current);
    }

    [Fact]
    public void Only_the_current_state_is_ticked_each_frame()
    {
        using var fx = new GameFixture();
        var lamp = Copy(fx, LampType.On, showLog: false);
        fx.Frames(2);
        lamp.CurrentState = LampType.Off;
        fx.Frames(1);

        Assert.Equal(["On.enter", "On.update", "On.update", "On.exit", "Off.enter", "Off.update"], LampState.Journal);
        fx.AssertNoErrors();
    }

    [Fact]
    public void ToClass_creates_one_instance_per_key_with_a_class_and_rejects_a_class_of_the_wrong_kind()
    {
        using var fx = new GameFixture();
        fx.ExpectError("LampStateStranger is not a concrete LampState");
        var dict = LampType.Off.ToDictionary();
        // Adds a key that has no enum member but does match a class name, LampStateStranger, which
        // does not derive from LampState.
        dict["Stranger"] = null;

        var states = dict.ToClass<LampState>("Marchline.Game.Tests.Kit.LampState");

        // Broken is missing without an error of its own: the single error checked below is about
        // the stranger.
        Assert.Equal(["Off", "On", "Blinking"], states.Keys);
        Assert.IsType<LampStateOff>(states["Off"]);
        Assert.Contains("LampStateStranger", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// The state and the log switch are set on the template's component, so the copy has to carry
    /// both over and enter the state itself. A test that wants just later hooks clears the journal
    /// after this call.
    /// </summary>
    private static Lamp Copy(GameFixture fx, LampType initial, bool showLog)
    {
        var template = new Template("lamp");
        var lamp = template.Root.AddComponent<Lamp>();
        lamp.CurrentState = initial;
        lamp.showLog = showLog;
        return fx.Scene.Instantiate(template).GetComponent<Lamp>()!;
    }
}

/// <summary>
/// The prefix followed by a key's name must spell the full name of the state class: prefix plus
/// "On" gives LampStateOn. Renaming a state class or moving its namespace breaks the lookup.
/// </summary>
public sealed class Lamp : SingletonState<LampType, LampState>
{
    public Lamp()
    {
        prefixName = "Marchline.Game.Tests.Kit.LampState";
    }
}

public abstract class LampState : StateBase
{
    public static readonly List<string> Journal = [];

    /// <summary>
    /// While null, entries have no suffix; otherwise it is called anew for each entry, so the
    /// number is the count at the time of the hook.
    /// </summary>
    public static Func<int>? Lines { get; set; }

    protected abstract string Key { get; }

    public override void StateEnter<T>(T state) => Record("enter");

    public override void StateExit<T>(T state) => Record("exit");

    public override void StateUpdate<T>(T state) => Record("update");

    private void Record(string hook) => Journal.Add(Lines is null ? $"{Key}.{hook}" : $"{Key}.{hook}@{Lines()}");
}

public sealed class LampStateOff : LampState
{
    protected override string Key => "Off";
}

public sealed class LampStateOn : LampState
{
    /// <summary>
    /// Lives on the state object, so it shows whether the same object is used again on a later
    /// visit.
    /// </summary>
    public int Visits { get; private set; }

    protected override string Key => "On";

    public override void StateEnter<T>(T state)
    {
        Visits++;
        base.StateEnter(state);
    }
}

public sealed class LampStateBlinking : LampState
{
    protected override string Key => "Blinking";

    public override void StateEnter<T>(T state)
    {
        // Recorded before the assignment below, which runs Blinking's exit and Off's entry at
        // once; the other way round the journal would show the exit before the entry.
        base.StateEnter(state);
        ((Lamp)(object)state!).CurrentState = LampType.Off;
    }
}

// Named like a state but not one: the lookup must refuse it.
public sealed class LampStateStranger
{
}
