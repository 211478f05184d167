using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

/// <summary>
/// Lets a marker over a soldier be seen for a moment only: <see cref="seconds"/> of game time after
/// it first shows (its scale grows above zero), it shrinks away and switches its object off, so a
/// field of well-equipped soldiers does not fill up with pictures.
/// </summary>
public sealed class MarkerLife : Behaviour
{
    public const float ShrinkTime = 0.25f;

    [Saved]
    public float seconds = 4f;

    private float shown = -1f;
    private bool shrinking;

    /// <summary>The marker has had its moment and is going or gone.</summary>
    public bool Over => shrinking;

    protected override void OnFrame()
    {
        if (shrinking)
        {
            return;
        }

        if (shown < 0f)
        {
            if (Node.LocalScale.X > 0f)
            {
                shown = 0f;
            }

            return;
        }

        shown += Time.DeltaTime;
        if (shown >= seconds)
        {
            shrinking = true;
            Node.KillTweens();
            Node.TweenScale(Vector3.Zero, ShrinkTime).SetEase(Ease.InBack).OnComplete(() => SceneObject.SetActive(false));
        }
    }
}
