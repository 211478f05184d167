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

    // Two kept shrinks, taken in turn: the one a blow completes is still the service's for the rest
    // of that frame, so a blow the next frame plays the other one again instead of making a third.
    private readonly ValueTween<Vector3>?[] shrinks = new ValueTween<Vector3>?[2];
    private int nextShrink;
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
        var shrink = shrinks[nextShrink];
        if (shrink is null || !ReferenceEquals(shrunk, tower) || !tweens.TryRestart(shrink, small, 0.1f))
        {
            shrink = tower.TweenScale(small, 0.1f);
            shrink.OnComplete(settle);
            shrinks[nextShrink] = shrink;
        }

        nextShrink = 1 - nextShrink;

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
