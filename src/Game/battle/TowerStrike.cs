using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Velkor;

/// <summary>What a blow on either tower shows and, when it fells the tower, how the match ends.</summary>
internal static class TowerStrike
{
    /// <summary>The struck tower's shrink, its flash and the hit sound.</summary>
    public static void Show(Component owner, Node? tower, Vector3 scaleSize)
    {
        Punch(tower, scaleSize);
        owner.GetComponent<HitFlash>()?.Play();
        GameSounds.Play(GameSounds.TowerHit);
    }

    /// <summary>Ends the match for a fallen tower: the player wins when it was the enemy's.</summary>
    public static void Fall(bool playerWins)
    {
        GameSounds.Play(playerWins ? GameSounds.Victory : GameSounds.Defeat);
        GameManager.Instance.GameEnd(playerWins);
    }

    /// <summary>
    /// Completes a shrink still running (it snaps back to <paramref name="scaleSize"/>), then
    /// shrinks the model to 85 % over 0.1 s and puts its scale back when that ends.
    /// </summary>
    private static void Punch(Node? tower, Vector3 scaleSize)
    {
        if (tower is null)
        {
            return;
        }

        tower.CompleteTweens();
        tower.TweenScale(scaleSize * 0.85f, 0.1f).OnComplete(() => tower.LocalScale = scaleSize);
    }
}
