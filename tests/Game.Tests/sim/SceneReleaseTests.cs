using System.Runtime.CompilerServices;
using Marchline.Engine.Scenes;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>
/// Reloading the play scene lets the old scene go at once, also after a match that was still
/// running: nothing process-wide (the bus, the routine scheduler, the physics world) keeps its
/// objects reachable, so many reloads cannot pile up old scenes.
/// </summary>
public sealed class SceneReleaseTests
{
    [Theory]
    [InlineData(0, 6f)]
    [InlineData(7, 20f)]
    public void After_a_reload_nothing_of_an_unfinished_match_stays_reachable(int level, float seconds)
    {
        using var match = new SimulatedMatch(ShippedContent.Folder, level, seed: 3);
        var old = PlayAndWatch(match, seconds);
        Assert.True(match.Running, $"the match ended after {match.MatchSeconds:0.0} s; it must still run when the scene is reloaded");

        match.Reload(0);
        var sceneGone = Collected.Is(old[0].Target);

        var kept = old.Where(w => w.Target.IsAlive).Select(w => w.What).ToList();
        Assert.True(sceneGone && kept.Count == 0, $"{kept.Count} of {old.Count} objects of the old scene are still reachable: {string.Join(", ", kept.Distinct().Take(8))}");
        Assert.Empty(match.Errors);
    }

    // Kept out of line, so no local of the caller keeps an old object reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<(WeakReference Target, string What)> PlayAndWatch(SimulatedMatch match, float seconds)
    {
        match.Play(new FuzzingBot(new SmartBot(3), seed: 3), seconds);
        var scene = match.Runtime.Scenes.Active;
        var soldiers = scene.FindComponents<SoldierController>(includeInactive: true);
        Assert.True(soldiers.Count > 4, $"only {soldiers.Count} soldiers on the field; the check needs a battle under way");
        List<(WeakReference, string)> watched = [(new WeakReference(scene), "the scene"), (new WeakReference(PlayerTower.Instance), nameof(PlayerTower)), (new WeakReference(GameLevel.Instance), nameof(GameLevel))];
        watched.AddRange(soldiers.Select(s => (new WeakReference(s), s.SceneObject.Name)));
        return watched;
    }
}
