using System.Numerics;
using Marchline.Engine.Animation;
using Marchline.Game.Tests.Sim;
using Xunit;

namespace Marchline.Game.Tests.Battle;

/// <summary>
/// Posing far and unseen soldiers less often is the window's business: a match played with a
/// viewer that lags every soldier it may ends exactly as one posed every frame, items worn and
/// swung, soldiers killed and stripped included.
/// </summary>
public sealed class PoseDetailMatchTests
{
    [Theory]
    [InlineData(3, 40f)]
    [InlineData(9, 45f)]
    public void A_match_ends_the_same_whether_or_not_soldiers_are_posed_less_often(int level, float seconds)
    {
        var (plain, plainReport) = Play(level, seconds, viewer: null);
        var viewer = new ShiftingViewer();
        var (lagged, laggedReport) = Play(level, seconds, viewer);

        Assert.True(viewer.Asked > 1000, $"the viewer was asked {viewer.Asked} times: no soldier was left unposed");
        Assert.True(plainReport.PlayerItemsPickedUp + plainReport.EnemyItemsPickedUp > 0, "items were worn, so some soldiers had to be posed every frame");
        Assert.True(plainReport.PlayerSoldiersLost + plainReport.EnemySoldiersLost > 0, "soldiers died, dropping what they wore where their hands were");
        Assert.Equal(plain, lagged);
        Assert.Equal(plainReport.Outcome, laggedReport.Outcome);
    }

    private static (string Hash, MatchReport Report) Play(int level, float seconds, IPoseViewer? viewer)
    {
        using var match = new SimulatedMatch(ShippedContent.Folder, level, seed: 1);
        match.Runtime.Find<AnimationSystem>()!.Viewer = viewer;
        var bot = new SmartBot(1);
        match.Play(bot, seconds);
        Assert.Empty(match.Errors);
        var report = match.Report("smart", bot.Paths);
        return (EndStateHash.Of(match.Runtime), report);
    }

    /// <summary>Says far or unseen by place, so that every soldier it is asked about misses poses, in changing turns.</summary>
    private sealed class ShiftingViewer : IPoseViewer
    {
        public int Asked { get; private set; }

        public PoseDetail DetailAt(Vector3 world)
        {
            Asked++;
            return ((int)MathF.Floor(world.X + world.Z) & 1) == 0 ? PoseDetail.Far : PoseDetail.Unseen;
        }
    }
}
