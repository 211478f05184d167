using System.Numerics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Tweening;

/// <summary>Tweens of a node's placement; each is tied to the node, so it stops when the node's object is destroyed.</summary>
public sealed partial class TweenService
{
    /// <summary>Tweens the local scale to <paramref name="end"/>.</summary>
    public ValueTween<Vector3> Scale(Node node, Vector3 end, float duration) =>
        Tied(To(() => node.LocalScale, v => node.LocalScale = v, end, duration), node);

    /// <summary>Tweens the world position to <paramref name="end"/> (world space).</summary>
    public ValueTween<Vector3> Move(Node node, Vector3 end, float duration) =>
        Tied(To(() => node.Position, v => node.Position = v, end, duration), node);

    /// <summary>Tweens the local position to <paramref name="end"/> (parent space).</summary>
    public ValueTween<Vector3> MoveLocal(Node node, Vector3 end, float duration) =>
        Tied(To(() => node.LocalPosition, v => node.LocalPosition = v, end, duration), node);

    /// <summary>Tweens only the local height; x and z stay free for others to change meanwhile.</summary>
    public ValueTween<float> MoveLocalY(Node node, float end, float duration) =>
        Tied(To(() => node.LocalPosition.Y, v => node.LocalPosition = node.LocalPosition with { Y = v }, end, duration), node);

    /// <summary>Tweens the local rotation to <paramref name="end"/>.</summary>
    public ValueTween<Quaternion> RotateLocal(Node node, Quaternion end, float duration) =>
        Tied(To(() => node.LocalRotation, v => node.LocalRotation = v, end, duration), node);

    /// <summary>Shakes the local position around where it is when the shake starts.</summary>
    public ShakeTween ShakePosition(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Tied(Shake(() => node.LocalPosition, v => node.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut), node);

    /// <summary>Shakes the local scale around what it is when the shake starts.</summary>
    public ShakeTween ShakeScale(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tied(Shake(() => node.LocalScale, v => node.LocalScale = v, duration, strength, vibrato, randomness, false, fadeOut), node);

    /// <summary>Punches the local scale by <paramref name="punch"/> and lets it settle back.</summary>
    public PunchTween PunchScale(Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tied(Punch(() => node.LocalScale, v => node.LocalScale = v, punch, duration, vibrato, elasticity), node);

    /// <summary>Punches the local position by <paramref name="punch"/> and lets it settle back.</summary>
    public PunchTween PunchPosition(Node node, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tied(Punch(() => node.LocalPosition, v => node.LocalPosition = v, punch, duration, vibrato, elasticity), node);

    private static T Tied<T>(T tween, Node node)
        where T : Tween
    {
        tween.SetTarget(node);
        return tween;
    }
}
