using System.Collections;
using System.Numerics;
using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Velkor;

/// <summary>
/// The moment between a tower's fall and the result card: the losing side's tower (the enemy's
/// on "won", the player's otherwise) comes down, stars burst from it, the camera drifts towards it
/// (unless the player turned camera moves off), and control leaves once the fall has run its
/// course, or at once when there is no tower to fell. The match has ended before this starts;
/// nothing here touches it.
/// </summary>
public sealed class MatchFinaleUnit : WaitingUnit
{
    /// <summary>How far from the arena's focus towards the fallen tower the camera drifts.</summary>
    public const float CameraShare = 0.45f;

    /// <summary>Longest wait, seconds of game time, whatever the fall says.</summary>
    public const float MostSeconds = TowerCollapse.Duration + 1f;

    private const int Stars = 3;

    public ValueInput Won { get; private set; } = null!;

    protected override void DefineWait() => Won = ValueInput("won", false);

    protected override IEnumerator Wait(Flow flow)
    {
        var won = flow.GetValue<bool>(Won);
        var scene = flow.Owner.Scene ?? flow.Runtime.Scenes.Active;
        if (Felled(scene, won) is not { } collapse)
        {
            yield break;
        }

        collapse.Play();
        Burst(scene, collapse.Node.Position + new Vector3(0, collapse.height, 0));
        LookAt(scene, collapse.Node.Position);
        var started = flow.Runtime.Time.Elapsed;
        yield return new WaitUntil(() => collapse.Done || !collapse.IsAlive || flow.Runtime.Time.Elapsed - started >= MostSeconds);
    }

    /// <summary>The collapse of the tower that fell: the enemy's when the player won.</summary>
    private static TowerCollapse? Felled(Scene scene, bool won)
    {
        foreach (var collapse in scene.FindComponents<TowerCollapse>())
        {
            var enemy = collapse.GetComponent<EnemyTower>() is not null;
            if (enemy == won && collapse.SceneObject.ActiveInHierarchy)
            {
                return collapse;
            }
        }

        return null;
    }

    private static void Burst(Scene scene, Vector3 top)
    {
        if (scene.FindComponent<UIEffectController>() is not { } effects)
        {
            return;
        }

        for (var i = 0; i < Stars; i++)
        {
            if (effects.Create(EffectTemplates.WaveFallen) is { } star)
            {
                var angle = i * MathF.Tau / Stars;
                UIEffectController.EffectToFlowingToSky(star, top + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), 1.2f + (0.2f * i));
            }
        }
    }

    // The follower eases towards its temporary target on its own, and stays still when camera moves are off.
    private static void LookAt(Scene scene, Vector3 tower)
    {
        if (scene.FindComponent<CameraFollowerCenter>() is not { } follower)
        {
            return;
        }

        var focus = scene.FindObject("Finale Focus") ?? scene.CreateObject("Finale Focus");
        var from = follower.Node.Position;
        focus.Node.Position = from;
        focus.Node.TweenMove(from + ((new Vector3(tower.X, from.Y, tower.Z) - from) * CameraShare), 0.9f).SetEase(Ease.InOutCubic);
        follower.temporary = focus.Node;
    }
}
