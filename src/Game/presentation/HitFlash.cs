using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

namespace Velkor;

/// <summary>
/// The feel of a blow: the struck body flashes white for an instant and its figure punches
/// out in scale and settles. Materials swapped for the flash are put back unless something
/// else (the dead material) replaced them meanwhile.
/// </summary>
public sealed class HitFlash : Component
{
    public const float FlashTime = 0.08f;
    public const float PunchTime = 0.28f;

    /// <summary>The renderers that flash.</summary>
    [Saved]
    public MeshRenderer[] renderers = [];

    /// <summary>The node whose scale punches (the hips of a soldier, the model of a tower), or null.</summary>
    [Saved]
    public Node? punchNode;

    /// <summary>How far the scale punches out, as a share of its size.</summary>
    [Saved]
    public float punch = 0.16f;

    [Saved]
    public Color flashColor = new(1f, 0.97f, 0.9f);

    private readonly Material flash = new("Hit Flash");

    // Made once: blows land many times a second in a big fight.
    private readonly Action restore;
    private readonly Action settle;
    // Kept and played again, instead of a new tween per blow; no one else holds them. Two of each,
    // taken in turn: a blow stops the running one, which stays the service's for the rest of that
    // frame, so a blow soon after another plays the other one again.
    private readonly Tween?[] restoreCalls = new Tween?[2];
    private readonly PunchTween?[] punchTweens = new PunchTween?[2];
    private int nextRestore;
    private int nextPunch;
    private Material?[] originals = [];
    private Node? punched;
    private Vector3 restScale = Vector3.One;
    private bool flashing;
    private bool punching;

    public HitFlash()
    {
        restore = Restore;
        settle = Settle;
    }

    /// <summary>Plays the flash and the punch; a blow during one restarts it without losing the colours.</summary>
    public void Play()
    {
        var tweens = Runtime.Get<TweenService>();
        flash.Color = flashColor;
        if (!flashing)
        {
            if (originals.Length != renderers.Length)
            {
                originals = new Material?[renderers.Length];
            }

            for (var i = 0; i < renderers.Length; i++)
            {
                originals[i] = null;
                if (renderers[i] is { } r && r.IsAlive)
                {
                    originals[i] = r.SharedMaterial;
                    r.SharedMaterial = flash;
                }
            }

            flashing = true;
        }

        tweens.Kill(this);
        var restoreCall = restoreCalls[nextRestore];
        if (restoreCall is null || !tweens.TryRestart(restoreCall))
        {
            restoreCalls[nextRestore] = tweens.DelayedCall(FlashTime, restore, this);
        }

        nextRestore = 1 - nextRestore;

        if (punchNode is { } node && node.SceneObject.IsAlive)
        {
            if (!punching)
            {
                restScale = node.LocalScale;
            }

            tweens.Kill(node);
            node.LocalScale = restScale;
            punching = true;
            punched = node;
            var size = restScale * punch;

            // Only the same punch of the same node can be played again; a changed one is made anew.
            var punchTween = punchTweens[nextPunch];
            if (punchTween is null || !ReferenceEquals(punchTween.Target, node) || punchTween.Punch != size || !tweens.TryRestart(punchTween))
            {
                punchTween = tweens.PunchScale(node, size, PunchTime, vibrato: 4, elasticity: 0.6f);
                punchTween.SetTarget(node).OnComplete(settle);
                punchTweens[nextPunch] = punchTween;
            }

            nextPunch = 1 - nextPunch;
        }
    }

    private void Settle()
    {
        if (punched is not null)
        {
            punched.LocalScale = restScale;
        }

        punching = false;
    }

    private void Restore()
    {
        for (var i = 0; i < renderers.Length && i < originals.Length; i++)
        {
            if (renderers[i] is { } r && r.IsAlive && ReferenceEquals(r.SharedMaterial, flash))
            {
                r.SharedMaterial = originals[i];
            }
        }

        flashing = false;
    }
}
