/*
 * Plays the scene through PlayFixture, stepping frames by hand and reading the teaching components
 * out of the scene. Input arrives as pointer moves from PlayHand or as the Confirm key, and the
 * match starts only after one of them. What has been taught is remembered in the preferences under
 * a DoneKey; the before callback sets that value to stand for a returning player. The cases that
 * play a scene also require its error list to be empty.
 */
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// What the play scene teaches: the first level's road guide until the first road (then never
/// again), the callout over the first items, and the sign of the enemy's next wave.
/// </summary>
public sealed class TeachingTests
{
    [Fact]
    public void The_road_guide_drags_on_the_first_level_until_a_road_is_drawn_and_never_comes_back()
    {
        // Declared outside the block because the first fixture is disposed before the second match
        // starts.
        int stored;
        using (var play = new PlayFixture(startLevel: 0))
        {
            var hand = new PlayHand(play);
            var guide = play.Scene.FindComponent<RoadGuide>()!;
            var handDown = play.Scene.FindObject("Guide Hand Down")!.GetComponent<UiRect>()!;
            Assert.False(guide.Showing, "not over the start card");

            hand.Click(hand.Centre("Start Button"), 0);
            play.Frames(40);
            Assert.True(guide.Showing);
            // Offsets are sorted into cells of 20 units, so a slight tremble does not count as
            // movement. The cast comes before the division: 59.9 becomes 59 and then cell 2.
            var seen = new HashSet<(int, int)>();
            // Watches one whole cycle at 60 frames a second, and counts places only while the
            // pressed hand is active.
            for (var i = 0; i < RoadGuide.Cycle * 60; i++)
            {
                play.Frames(1);
                if (handDown.SceneObject.ActiveSelf)
                {
                    seen.Add(((int)handDown.AnchorOffset.X / 20, (int)handDown.AnchorOffset.Y / 20));
                }
            }

            Assert.True(seen.Count > 4, $"the pressed hand moves: {seen.Count} places");

            // Pressing already hides the guide. Done is checked later, once the drag has been
            // released and ten frames have passed.
            hand.Down(hand.Ground(0));
            Assert.False(guide.Showing, "the guide steps aside while the player draws");
            hand.Drag(hand.Ground(0), hand.Ground(0.6f), frames: 40);
            hand.Up();
            play.Frames(10);

            Assert.True(guide.Done);
            Assert.False(guide.Showing);
            // Two more seconds of play would catch a guide that comes back after a delay.
            play.Frames(120);
            Assert.False(guide.Showing);
            Assert.Empty(play.Errors);
            stored = play.Preferences.GetInt(RoadGuide.DoneKey);
        }

        // A later match of the same level, with what the first one stored: no guide.
        Assert.Equal(1, stored);
        using var again = new PlayFixture(startLevel: 0, before: p => p.SetInt(RoadGuide.DoneKey, stored));
        again.Press(PlayKey.Confirm);
        again.Frames(60);
        Assert.False(again.Scene.FindComponent<RoadGuide>()!.Showing);
        Assert.Empty(again.Errors);
    }

    [Fact]
    public void Levels_after_the_first_have_no_road_guide()
    {
        // Levels count from zero, so this is the fourth. No DoneKey is set here, so the level has
        // to be what keeps the guide away.
        using var play = new PlayFixture(startLevel: 3);
        play.Press(PlayKey.Confirm);
        play.Frames(60);
        Assert.False(play.Scene.FindComponent<RoadGuide>()!.Showing);
        Assert.Empty(play.Errors);
    }

    [Fact]
    public void The_item_callout_points_at_a_lying_item_once_the_road_guide_is_gone_and_only_once()
    {
        using (var play = new PlayFixture(startLevel: 0, before: p => p.SetInt(RoadGuide.DoneKey, 1)))
        {
            var hint = play.Scene.FindComponent<ItemHint>()!;
            play.Press(PlayKey.Confirm);
            var frames = 0;
            // The moment the first item lies ready is not fixed, so this waits up to 600 frames,
            // ten seconds. The assertion after the loop tells a timeout from a success.
            while (!hint.Showing && frames++ < 600)
            {
                play.Frames(1);
            }

            Assert.True(hint.Showing, "items came and the callout showed");
            Assert.True(hint.Target!.LiesOnArena);
            // Ten frames beyond the callout's full time keep the check off the exact moment it
            // closes.
            play.Frames((int)(ItemHint.Seconds * 60) + 10);
            Assert.True(hint.Done);
            Assert.False(hint.Showing);
            Assert.Equal(1, play.Preferences.GetInt(ItemHint.DoneKey));
            Assert.Empty(play.Errors);
        }

        using var later = new PlayFixture(startLevel: 1, before: p => p.SetInt(ItemHint.DoneKey, 1));
        later.Press(PlayKey.Confirm);
        later.Frames(300);
        Assert.False(later.Scene.FindComponent<ItemHint>()!.Showing);
        Assert.Empty(later.Errors);
    }

    [Fact]
    public void The_wave_sign_counts_down_to_the_enemys_next_wave_only_while_a_match_runs()
    {
        using var play = new PlayFixture(startLevel: 1);
        var sign = play.Scene.FindComponent<WaveCountdown>()!;
        var group = sign.group!;
        var words = sign.label!;
        play.Frames(10);
        Assert.Equal(0f, group.Alpha);

        play.Press(PlayKey.Confirm);
        play.Frames(30);
        var enemy = play.Scene.FindComponent<EnemyTower>()!;
        Assert.True(enemy.NextWaveIn > 0f);
        Assert.Equal(1f, group.Alpha);
        // The expected text comes from the enemy's present countdown, so the case does not depend
        // on the wave timing of the level.
        Assert.Equal(WaveCountdown.Words(enemy.NextWaveIn), words.Text);
        var first = sign.bar!.Value;
        play.Frames(60);
        Assert.True(sign.bar.Value < first, "the bar drains towards the wave");

        PlayCommands.Execute(play.Runtime, "lose");
        play.Frames(2);
        // A negative time means no wave is coming, and the sign then hides itself.
        Assert.True(enemy.NextWaveIn < 0f);
        Assert.Equal(0f, group.Alpha);
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// Seconds are rounded up, so 3.2 reads 4 and 0.6 reads 1. At 0.3 the count has given way to
    /// the call, so the change falls between 0.3 and 0.6.
    /// </summary>
    [Theory]
    [InlineData(3.2f, "Enemy wave in 4 s")]
    [InlineData(1f, "Enemy wave in 1 s")]
    [InlineData(0.6f, "Enemy wave in 1 s")]
    [InlineData(0.3f, "Enemy wave!")]
    public void The_wave_sign_says_whole_seconds_and_calls_the_wave_at_the_end(float seconds, string words) =>
        Assert.Equal(words, WaveCountdown.Words(seconds));
}
