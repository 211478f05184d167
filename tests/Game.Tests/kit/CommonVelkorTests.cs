/*
 * Tests the static helpers of CommonVelkor: shared waits, delayed calls, the cached camera,
 * component and module lookup, enumeration dictionaries, clamping and file searches. Tests that
 * need a scene or game time build a GameFixture and move time on by hand with Frames, so no real
 * waiting is involved. Some helpers keep static state between calls, so a test that depends on a
 * fresh start has to reset it first, as the module test does.
 */
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

/// <summary>
/// Declared out of value order, so a dictionary in declaration order would fail the test.
/// </summary>
public enum Slot
{
    Body = 3,
    Head = 0,
    RightHand = 2,
    LeftHand = 1,
}

public sealed class CommonVelkorTests
{
    [Fact]
    public void GetWait_shares_one_wait_object_per_duration()
    {
        Assert.Same(CommonVelkor.GetWait(0.2f), CommonVelkor.GetWait(0.2f));
        Assert.NotSame(CommonVelkor.GetWait(0.2f), CommonVelkor.GetWait(0.1f));
        Assert.Equal(0.1f, CommonVelkor.GetWait(0.1f).Seconds);
    }

    [Fact]
    public void Shared_wait_objects_serve_routines_on_game_time()
    {
        using var fx = new GameFixture();
        var ticker = fx.Scene.CreateObject("ticker").AddComponent<Ticker>();
        // At 60 frames a second this is just over one second, room for five waits of 0.2. Four is
        // accepted too, since a wait ends on a frame and may run slightly over.
        fx.Frames(61);
        Assert.InRange(ticker.Ticks, 4, 5);
    }

    [Fact]
    public void Camera_is_cached_and_found_again_after_the_cached_one_is_destroyed()
    {
        using var fx = new GameFixture();
        var first = fx.Scene.CreateObject("main").AddComponent<Camera>();
        first.IsMain = true;
        Assert.Same(first, CommonVelkor.Camera);

        var second = fx.Scene.CreateObject("main 2").AddComponent<Camera>();
        second.IsMain = true;
        // A second main camera does not replace the cached one while that one lives.
        Assert.Same(first, CommonVelkor.Camera);

        // Immediate, so the camera is gone without a frame having to run.
        first.SceneObject.DestroyImmediate();
        Assert.Same(second, CommonVelkor.Camera);
    }

    [Fact]
    public void A_delayed_call_made_after_an_earlier_one_finished_still_waits_its_whole_duration()
    {
        using var fx = new GameFixture();
        var calls = 0;
        CommonVelkor.Invoke(0.1f, () => calls++);
        fx.Frames(10);
        Assert.Equal(1, calls);

        CommonVelkor.Invoke(0.5f, () => calls++); // the value the calls drive has already reached its end
        // At 60 frames a second, 27 frames are 0.45 seconds, short of 0.5, and the 6 more below
        // make 0.55. A call that fired at once or early would be caught here.
        fx.Frames(27);
        Assert.Equal(1, calls);
        fx.Frames(6);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void Invoke_calls_once_after_its_duration_on_game_time_and_killing_all_tweens_drops_it()
    {
        using var fx = new GameFixture();
        var calls = new List<string>();
        CommonVelkor.Invoke(0.5f, () => calls.Add("kept"));
        CommonVelkor.Invoke(1f, () => calls.Add("dropped"));

        fx.Frames(27);
        Assert.Empty(calls);
        fx.Frames(6);
        Assert.Equal(["kept"], calls);

        // About 0.55 seconds have passed, so the one-second call is still pending. The 120 frames
        // after this go well beyond its time.
        fx.Runtime.Get<TweenService>().KillAll();
        fx.Frames(120);
        Assert.Equal(["kept"], calls);
    }

    [Fact]
    public void SetComponent_returns_the_existing_component_or_adds_one()
    {
        using var fx = new GameFixture();
        var obj = fx.Scene.CreateObject("soldier");
        var anchor = obj.AddComponent<Anchor>();

        // Accepts a component or a node and works on the object it belongs to. The first call adds
        // the camera; the second must find it, which the counts below confirm.
        var added = CommonVelkor.SetComponent<Camera>(anchor);
        Assert.Same(added, CommonVelkor.SetComponent<Camera>(obj.Node));
        Assert.Same(anchor, CommonVelkor.SetComponent<Anchor>(obj.Node));
        Assert.Single(obj.GetComponents<Camera>());
        Assert.Single(obj.GetComponents<Anchor>());
    }

    [Fact]
    public void ToDictionary_lists_the_enumeration_names_in_value_order_all_empty()
    {
        var slots = CommonVelkor.ToDictionary<Slot, Anchor>();
        Assert.Equal(["Head", "LeftHand", "RightHand", "Body"], slots.Keys);
        Assert.All(slots.Values, Assert.Null);

        // The value only names the enumeration; the dictionary lists all its names, not just Body.
        Assert.Equal(["Head", "LeftHand", "RightHand", "Body"], Slot.Body.ToDictionary().Keys);
    }

    /// <summary>
    /// Enum.GetNames sorts by unsigned bits, which would put -7 and -1 after 5. The cases need a
    /// signed comparison for signed types, an unsigned one for uint, and the full 64 bits for long.
    /// Names that share a value are both kept.
    /// </summary>
    [Fact]
    public void Both_enumeration_dictionaries_put_negative_values_first_whatever_the_underlying_type()
    {
        Assert.Equal(["Lowest", "Minus", "Zero", "Top"], CommonVelkor.ToDictionary<Signed, Anchor>().Keys);
        Assert.Equal(["Lowest", "Minus", "Zero", "Top"], Signed.Top.ToDictionary().Keys);
        Assert.Equal(["Bottom", "Top"], CommonVelkor.ToDictionary<SmallSigned, Anchor>().Keys);
        Assert.Equal(["Smallest", "Zero", "Largest"], Wide.Zero.ToDictionary().Keys);
        Assert.Equal(["Low", "High"], Unsigned.Low.ToDictionary().Keys);
        Assert.Equal(["Minus", "One", "Alias"], CommonVelkor.ToDictionary<Aliased, Anchor>().Keys);
    }

    /// <summary>
    /// The limits are half the width either side: for 10 they are -5 and 5, so 7 gives 5. A width
    /// of 0 leaves only 0. A width of -4 turns the limits round, to 2 below and -2 above, and must
    /// give 2; Math.Clamp would throw on such a pair.
    /// </summary>
    [Theory]
    [InlineData(7f, 10f, 5f)]
    [InlineData(-7f, 10f, -5f)]
    [InlineData(3f, 10f, 3f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(3f, -4f, 2f)]
    public void MaxWide_clamps_to_half_the_width_either_side(float x, float maxWide, float expected)
    {
        Assert.Equal(expected, CommonVelkor.MaxWide(x, maxWide));
    }

    [Fact]
    public void GetFiles_concatenates_the_matches_of_each_pattern_in_order()
    {
        var folder = Directory.CreateTempSubdirectory("marchline-files-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a.json"), "{}");
            File.WriteAllText(Path.Combine(folder, "b.png"), string.Empty);
            Directory.CreateDirectory(Path.Combine(folder, "deep"));
            File.WriteAllText(Path.Combine(folder, "deep", "c.png"), string.Empty);

            var top = CommonVelkor.GetFiles(folder, "*.png|*.json", SearchOption.TopDirectoryOnly);
            var all = CommonVelkor.GetFiles(folder, "*.png|*.json", SearchOption.AllDirectories);

            // The png comes first because its pattern does, although a.json sorts before it by
            // name.
            Assert.Equal(["b.png", "a.json"], top.Select(Path.GetFileName));
            Assert.Equal(["a.json"], all.Select(Path.GetFileName).Where(n => n!.EndsWith(".json", StringComparison.Ordinal)));
            // Counted, not listed, because the order of files across folders is not promised.
            Assert.Equal(2, all.Count(p => p.EndsWith(".png", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void GetFiles_of_a_missing_folder_logs_an_error_and_gives_nothing()
    {
        using var fx = new GameFixture();
        // The error is announced before the call that logs it, and is still recorded in fx.Errors.
        fx.ExpectError("/no/such/folder/anywhere");
        Assert.Empty(CommonVelkor.GetFiles("/no/such/folder/anywhere", "*", SearchOption.TopDirectoryOnly));
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void Without_a_separate_kit_module_the_class_lookup_uses_the_main_module_and_says_so_once_as_info()
    {
        // The level is lowered to Debug so that the exact list below also rules out extra lines at
        // that level.
        var log = new MemoryLogSink(minimum: LogLevel.Debug);
        using (Log.AddSink(log))
        {
            // The lookup result is kept in static state, so without the reset an earlier lookup
            // could leave nothing to log here.
            CommonVelkor.ResetModules();
            Assert.Same(CommonVelkor.MainModule, CommonVelkor.LoadCheck());
            Assert.Same(CommonVelkor.MainModule, CommonVelkor.LoadCheck());
            Assert.Same(CommonVelkor.MainModule, CommonVelkor.LoadTools());
        }

        // The normal path of a build with no such module: one plain line each, nothing a warning or error counts.
        var main = CommonVelkor.MainModule.GetName().Name;
        Assert.Equal(
            [
                (LogLevel.Info, $"Module com.velkor not loaded (FileNotFoundException); using {main}."),
                (LogLevel.Info, $"Module com.velkor.tools not loaded (FileNotFoundException); using {main}."),
            ],
            log.Entries.Select(e => (e.Level, e.Text)));
    }

    [Fact]
    public void Authoring_asset_searches_find_nothing_while_the_game_runs()
    {
        // Searches for many give an empty result, lookups of one give null.
        Assert.Empty(CommonVelkor.GetPrefab("EquipItem-", "Assets"));
        Assert.Empty(CommonVelkor.GetAssets<Template>("Default", "t:Material", "Assets"));
        Assert.Null(CommonVelkor.GetPrefabLink("Level", "Assets"));
        Assert.Null(CommonVelkor.GetSettingSingle<Template>("Level"));
    }

    private sealed class Anchor : Behaviour
    {
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// The routine has no end of its own; it runs for as long as frames do.
        /// </summary>
        protected override void OnFirstRun() => StartRoutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                // Yields the same shared object on each turn, so a wait that kept its progress
                // from the last turn would spoil the count.
                yield return CommonVelkor.GetWait(0.2f);
                Ticks++;
            }
        }
    }

    private enum Signed
    {
        Top = 5,
        Lowest = -7,
        Zero = 0,
        Minus = -1,
    }

    /// <summary>
    /// As a raw byte -100 is 156, above 100, so an unsigned comparison would reverse the two.
    /// </summary>
    private enum SmallSigned : sbyte
    {
        Top = 100,
        Bottom = -100,
    }

    /// <summary>
    /// Cut down to 32 bits, the largest value becomes -1 and the smallest 0, which would break the
    /// order.
    /// </summary>
    private enum Wide : long
    {
        Largest = long.MaxValue,
        Smallest = long.MinValue,
        Zero = 0,
    }

    /// <summary>
    /// Read as a signed int, High would be -1 and come first.
    /// </summary>
    private enum Unsigned : uint
    {
        High = 0xFFFF_FFFF,
        Low = 1,
    }

    private enum Aliased
    {
        One = 1,
        Alias = 1,
        Minus = -1,
    }
}
