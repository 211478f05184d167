using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Velkor;

/// <summary>
/// What a blow on a tower shows and, when it fells the tower, how the match ends. Each tower's
/// <see cref="TowerHealth"/> keeps one, so its shrink is played again at every blow instead of
/// made anew.
/// </summary>
internal sealed class TowerStrike
{
    private readonly Action settle;
    private ValueTween<Vector3>? shrink;
    private Node? shrunk;
    private Vector3 rest;

    public TowerStrike() => settle = Settle;

    /// <summary>Ends the match for a fallen tower: the player wins when it was the enemy's.</summary>
    public static void Fall(bool playerWins)
    {
        GameSounds.Play(playerWins ? GameSounds.Victory : GameSounds.Defeat);
        GameManager.Instance.GameEnd(playerWins);
    }

    /// <summary>The struck tower's shrink, its flash and the hit sound.</summary>
    public void Show(Component owner, Node? tower, Vector3 scaleSize)
    {
        Punch(tower, scaleSize);
        owner.GetComponent<HitFlash>()?.Play();
        GameSounds.Play(GameSounds.TowerHit);
    }

    /// <summary>
    /// Completes a shrink still running (it snaps back to its rest scale), then shrinks the model
    /// to 85 % of <paramref name="scaleSize"/> over 0.1 s and puts that scale back when it ends.
    /// </summary>
    private void Punch(Node? tower, Vector3 scaleSize)
    {
        if (tower is null)
        {
            return;
        }

        tower.CompleteTweens();
        var tweens = tower.Tweens();
        var small = scaleSize * 0.85f;
        if (shrink is null || !ReferenceEquals(shrunk, tower) || !tweens.TryRestart(shrink, small, 0.1f))
        {
            shrink = tower.TweenScale(small, 0.1f);
            shrink.OnComplete(settle);
        }

        shrunk = tower;
        rest = scaleSize;
    }

    private void Settle()
    {
        if (shrunk is not null)
        {
            shrunk.LocalScale = rest;
        }
    }
}
