/*
 * Follows the end of a match at three moments: before the command, midway through the collapse and
 * after it. Each test starts a match, ends it with a console command and counts frames at 60 per
 * second. The second test switches the towers off first, to show that the result card does not
 * depend on a collapse taking place.
 */
using Marchline.Engine.Physics;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>
/// The end of a match in the play scene: the losing side's tower comes down and the result card
/// waits for it; the rubble has no bodies and the other tower stands.
/// </summary>
public sealed class MatchFinaleTests
{
    [Theory]
    [InlineData("win", true)]
    [InlineData("lose", false)]
    public void The_losing_tower_comes_down_and_the_result_card_waits_for_it(string command, bool enemyFalls)
    {
        using var play = new PlayFixture(startLevel: 1);
        play.Press(PlayKey.Confirm);
        play.Frames(30);
        var collapses = play.Scene.FindComponents<TowerCollapse>();
        Assert.Equal(2, collapses.Count);
        // Comparing the two booleans picks the enemy's tower for a win and the player's for a
        // defeat. `Assert.Single` also fails if both or neither match.
        var felled = Assert.Single(collapses, c => (c.GetComponent<EnemyTower>() is not null) == enemyFalls);
        var standing = Assert.Single(collapses, c => c != felled);
        var model = felled.model!;
        var modelHeight = model.Position.Y;

        PlayCommands.Execute(play.Runtime, command);
        play.Frames(30);

        Assert.False(play.GameType);
        Assert.True(felled.Playing);
        Assert.False(felled.Done);
        Assert.False(standing.Playing);
        Assert.True(felled.PieceCount > 10, $"{felled.PieceCount} pieces fly");
        Assert.True(model.Position.Y < modelHeight, "the keep sinks");
        Assert.False(felled.gauges!.ActiveSelf);
        Assert.False(play.Panel("Result Screen").Visible);

        // Added to the 30 frames already run, this passes the full duration by half a second.
        play.Frames((int)(TowerCollapse.Duration * 60));

        Assert.True(felled.Done);
        Assert.False(model.SceneObject.ActiveSelf);
        Assert.True(standing.model!.SceneObject.ActiveSelf);
        Assert.True(play.Panel("Result Screen").Visible);

        // The rubble is drawn, not simulated: no piece has a body.
        Assert.DoesNotContain(play.Scene.FindComponents<RigidBody>(includeInactive: true), b => b.SceneObject.Name is "Block" or "Spark");
        Assert.Empty(play.Errors);
    }

    /// <summary>
    /// The wait of 30 frames matters: in the test above the card is still hidden at that point, so
    /// seeing it here proves that the collapse delay was skipped.
    /// </summary>
    [Fact]
    public void With_no_tower_to_fell_the_card_shows_at_once()
    {
        using var play = new PlayFixture(startLevel: 1);
        play.Press(PlayKey.Confirm);
        foreach (var collapse in play.Scene.FindComponents<TowerCollapse>())
        {
            collapse.SceneObject.SetActive(false);
        }

        PlayCommands.Execute(play.Runtime, "win");
        play.Frames(30);

        Assert.True(play.Panel("Result Screen").Visible);
        Assert.Empty(play.Errors);
    }
}
