using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tweening;

/// <summary>
/// Shorthands that reach the tween service of the node's own runtime. The node must belong to a
/// live scene (a template's dormant node has no runtime).
/// </summary>
public static class NodeTweenExtensions
{
    public static TweenService Tweens(this Node node) => node.SceneObject.Runtime.Get<TweenService>();

    public static ValueTween<Vector3> TweenScale(this Node node, Vector3 end, float duration) => node.Tweens().Scale(node, end, duration);

    public static ValueTween<Vector3> TweenMove(this Node node, Vector3 end, float duration) => node.Tweens().Move(node, end, duration);

    public static ValueTween<Vector3> TweenMoveLocal(this Node node, Vector3 end, float duration) => node.Tweens().MoveLocal(node, end, duration);

    public static ValueTween<float> TweenMoveLocalY(this Node node, float end, float duration) => node.Tweens().MoveLocalY(node, end, duration);

    public static ShakeTween TweenShakePosition(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        node.Tweens().ShakePosition(node, duration, strength, vibrato, randomness, snapping, fadeOut);

    public static PunchTween TweenPunchScale(this Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        node.Tweens().PunchScale(node, punch, duration, vibrato, elasticity);

    /// <summary>Completes every tween of the node (end values written, callbacks run).</summary>
    public static int CompleteTweens(this Node node) => node.Tweens().Complete(node);

    /// <summary>Kills every tween of the node without completing it.</summary>
    public static int KillTweens(this Node node) => node.Tweens().Kill(node);
}
