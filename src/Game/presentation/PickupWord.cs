using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// A word floating up from where a soldier picked an item up, saying what the item does ("Sword:
/// +3 against towers"): it pops in, rises with an easing that slows it, fades out and switches
/// itself off after <see cref="Life"/> seconds of game time, ready for the next pick-up (the
/// scene's <see cref="PickupWords"/> keeps a few). It faces the game camera at a fixed pitch.
/// Until its first pick-up a word stays drawn unseen, so the window has laid out its text before
/// it is needed (the window may not draw a scene's first frames, so no fixed count would do).
/// </summary>
public sealed class PickupWord : Behaviour
{
    /// <summary>Seconds of game time from the pick-up to the word gone.</summary>
    public const float Life = 1.6f;

    /// <summary>World size of one canvas unit.</summary>
    public const float UnitSize = 0.011f;

    /// <summary>Opacity at which a word not yet used is drawn: above what the window skips, below what an eye sees.</summary>
    public const float WarmAlpha = 0.004f;

    private const float Rise = 1.4f;

    public static readonly Color Ink = new(1f, 0.92f, 0.55f);
    public static readonly Color Backing = new(0.08f, 0.09f, 0.13f, 0.82f);

    [Saved]
    public CanvasGroup? group;

    [Saved]
    public Canvas? canvas;

    [Saved]
    public Label? label;

    private Vector3 start;
    private float age;
    // Not yet played: drawn unseen.
    private bool warming;

    /// <summary>The words shown last.</summary>
    public string Text => label?.Text ?? string.Empty;

    /// <summary>The word is rising or fading (false once it has gone, and before its first play).</summary>
    public bool Playing => SceneObject.ActiveSelf && !warming && age < Life;

    /// <summary>Builds a word under <paramref name="parent"/>, drawn unseen until its first play.</summary>
    public static PickupWord Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = parent.CreateChild("Pick-up Word");
        obj.Node.LocalScale = new Vector3(UnitSize);
        var canvas = obj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(400, 64);
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = WarmAlpha;

        var back = obj.CreateChild("Backing");
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent<Image>().Color = Backing;
        var words = obj.CreateChild("Words");
        words.AddComponent<UiRect>().Stretch();
        var label = words.AddComponent<Label>();
        label.Text = "·";
        label.FontSize = 42;
        label.Color = Ink;
        foreach (var graphic in obj.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        var word = obj.AddComponent<PickupWord>();
        word.group = group;
        word.canvas = canvas;
        word.label = label;
        word.warming = true;
        return word;
    }

    /// <summary>Puts the word with <paramref name="text"/> over world <paramref name="at"/>, facing a camera that looks down <paramref name="pitch"/> degrees.</summary>
    public void Play(Vector3 at, string text, float pitch)
    {
        warming = false;
        start = at;
        age = 0f;
        if (label is not null)
        {
            label.Text = text;
        }

        if (canvas is not null)
        {
            canvas.WorldSize = new Vector2(36 + (text.Length * 21), 64);
        }

        Node.Position = at;
        Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        Node.LocalScale = Vector3.Zero;
        SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (warming)
        {
            return;
        }

        age += Time.DeltaTime;
        var t = Math.Clamp(age / Life, 0f, 1f);
        Node.Position = start + new Vector3(0, Easing.Evaluate(Ease.OutCubic, t) * Rise, 0);
        var pop = Easing.Evaluate(Ease.OutBack, Math.Clamp(age / 0.25f, 0f, 1f));
        Node.LocalScale = new Vector3(UnitSize * pop);
        if (group is not null)
        {
            group.Alpha = 1f - Easing.Evaluate(Ease.InQuad, Math.Clamp((t - 0.6f) / 0.4f, 0f, 1f));
        }

        if (age >= Life)
        {
            SceneObject.SetActive(false);
        }
    }
}
