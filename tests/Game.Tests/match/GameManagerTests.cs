/*
 * Runs GameManager in a small scene made by MatchScene and checks how a match ends and how the
 * next level is put in place. Start clears the static events, registers the scene under build
 * index 1, loads it and plays one frame. The tests then call the manager or raise events, and look
 * at the map, the stored level index, and what the UI root's graph heard. Since a reload runs
 * MatchScene.Build again, the scene object always shows the map built last, while managers fetched
 * earlier belong to the old scene.
 */
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.Tweening;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Match;

/// <summary>The match flow: building at scene start, ending a match, and moving on to the next.</summary>
public sealed class GameManagerTests
{
    /// <summary>
    /// The caller takes over the fixture and has to dispose it.
    /// </summary>
    private static (GameFixture Fx, MatchScene Scene) Start(int levels = 3, Action<LevelControllerPuzzle>? configure = null)
    {
        // The events are static and outlive a test, so handlers left by an earlier one are
        // dropped. This comes before the load, so that the new scene's own handlers stay.
        EventManager.ResetAll();
        var scene = new MatchScene(levels, configure);
        var fx = new GameFixture();
        fx.Runtime.Scenes.Register(1, "Match", scene.Build);
        fx.Runtime.Scenes.LoadNow(1);
        fx.Frames(1);
        return (fx, scene);
    }

    [Fact]
    public void A_scene_start_builds_the_current_level_under_the_map_and_no_match_runs()
    {
        var (fx, scene) = Start();
        // With "using var" the underscore is a real variable and not a discard, so the fixture is
        // disposed when the method ends.
        using var _ = fx;

        Assert.Equal("L0", scene.BuiltLevel);
        Assert.Equal(1, scene.Map!.ChildCount);
        Assert.False(GameManager.Instance.GameType);
        Assert.True(GameLevel.Instance.IsAlive);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, 1, "<color=#00FF00>True</color>")]
    [InlineData(false, 0, "<color=#FF0000>False</color>")]
    public void GameEnd_stores_a_win_before_anyone_hears_of_it_then_stops_the_match_and_tells_the_screens(bool win, int stored, string colouredResult)
    {
        var (fx, scene) = Start();
        using var _ = fx;
        var prefs = fx.Runtime.Get<Preferences>();
        var order = new List<string>();
        // The text is put together inside the handler, so it holds the stored index and the
        // variable as they were when the event was raised.
        EventManager.GameType.Subscribe(v => order.Add($"GameType {v} stored {prefs.GetInt(LevelProgress.LevelIndexKey)} variable {GameManager.Instance.GameType}"));
        scene.OnGameEnd = () => order.Add($"screens stored {prefs.GetInt(LevelProgress.LevelIndexKey)} variable {GameManager.Instance.GameType}");
        // The variable is set directly to stand for a running match. The expected list has no
        // "GameType True" entry, so this must not raise the event.
        fx.Scene.Variables.Set(GameManager.GameTypeVariable, true);

        GameManager.Instance.GameEnd(win);

        // For a win the event comes with 1 already stored and the variable still True. The screens
        // hear of the end only once the variable is False.
        Assert.Equal([$"GameType False stored {stored} variable True", $"screens stored {stored} variable False"], order);
        Assert.Equal([$"GameEnd {win}"], scene.Heard);
        Assert.Equal(["Game End : " + colouredResult], fx.LogRecorder.Lines(Marchline.Engine.Diagnostics.LogLevel.Info).Where(l => l.StartsWith("Game End : ", StringComparison.Ordinal)));
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, "L1")]
    [InlineData(false, "L0")]
    public void GameNext_reloads_the_scene_by_its_build_index_with_the_next_level_after_a_win_and_the_same_after_a_loss(bool win, string next)
    {
        var (fx, scene) = Start();
        using var _ = fx;
        var before = GameManager.Instance;
        GameManager.Instance.GameEnd(win);

        fx.Runtime.Loop.Step(1f / 60f);
        EventManager.GameNext.Invoke();
        fx.Frames(2);

        // The old manager is gone, which shows a real reload. The new scene takes its level from
        // the stored index: 1 after a win gives L1, 0 after a loss gives L0.
        Assert.False(before.IsAlive);
        Assert.Equal(1, fx.Scene.BuildIndex);
        Assert.Equal(next, scene.BuiltLevel);
        fx.AssertNoErrors();
    }

    [Fact]
    public void GameNext_kills_pending_delayed_calls_so_none_runs_into_the_next_scene()
    {
        var (fx, _) = Start();
        using var __ = fx;
        var fired = false;
        CommonVelkor.Invoke(0.05f, () => fired = true);

        EventManager.GameNext.Invoke();
        // At 1/60 s a frame, ten frames last about 0.17 s, well past the 0.05 s delay, so a call
        // that survived would have fired.
        fx.Frames(10);

        Assert.False(fired);
        Assert.Equal(0, fx.Runtime.Get<TweenService>().ActiveCount);
    }

    [Fact]
    public void Rebuilding_in_place_replaces_the_layout_at_once_and_the_new_level_record_holder_survives()
    {
        var (fx, scene) = Start(configure: c => c.levelIndex = 0);
        using var _ = fx;
        GameManager.Instance.ReloadScene = false;
        var oldLevel = GameLevel.Instance;
        LevelControllerPuzzle.instance!.levelIndex = 2;

        GameManager.Instance.GameNext();

        // No frame has passed since GameNext, so the old layout must leave the map within the call
        // itself and not at the end of a frame.
        Assert.Equal(1, scene.Map!.ChildCount);
        Assert.Equal("L2", scene.BuiltLevel);
        Assert.False(oldLevel.IsAlive);
        var newLevel = scene.Map.GetChild(0).SceneObject.GetComponentInChildren<GameLevel>();
        Assert.NotNull(newLevel);
        Assert.True(newLevel.IsAlive);
        Assert.Same(newLevel, GameLevel.Instance);
        // One more frame shows that no late clean-up of the old level takes the new one with it.
        fx.Frames(1);
        Assert.True(newLevel.IsAlive);
        fx.AssertNoErrors();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_debugOpen_or_from_the_editor_the_map_is_left_as_it_is(bool debugOpen, bool editor)
    {
        var (fx, scene) = Start(configure: c => c.debugOpen = debugOpen);
        using var _ = fx;
        var map = scene.Map!;
        var kept = fx.Scene.CreateObject("Hand-made layout");
        kept.Node.SetParent(map);
        // Counted after the hand-made layout is added, so the result does not depend on what the
        // scene start had built.
        var before = map.ChildCount;

        GameManager.Instance.BeforeBuild(LevelControllerPuzzle.instance!.levelList[1], editor);

        Assert.Equal(before, map.ChildCount);
        Assert.True(kept.IsAlive);
    }

    [Fact]
    public void A_level_that_fails_to_build_is_reported_on_screen_and_next_still_works()
    {
        var (fx, scene) = Start(configure: c => c.levelList[0].levelPrefab = null);
        using var _ = fx;
        // The build has already failed inside Start, so the error is declared as expected only
        // after it was logged.
        fx.ExpectError("has no layout");

        Assert.Single(fx.Errors);
        Assert.Contains("has no layout", fx.Errors[0], StringComparison.Ordinal);
        Assert.Single(scene.Heard, h => h.StartsWith("LevelError", StringComparison.Ordinal));

        LevelControllerPuzzle.instance!.levelIndex = 1;
        // The reload runs the configure callback again, so L0 still has no layout. The new
        // catalogue reads its index from the preferences, so 1 has to be stored for L1 to be
        // built.
        fx.Runtime.Get<Preferences>().SetInt(LevelProgress.LevelIndexKey, 1);
        EventManager.GameNext.Invoke();
        fx.Frames(2);

        Assert.Equal("L1", scene.BuiltLevel);
        Assert.Single(fx.Errors);
    }
}
