using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// A word floating up from where a soldier picked an item up, saying what the item does ("Sword:
/// +3 against towers"): it pops in, rises with an easing that slows it, fades out and goes away
/// after <see cref="Life"/> seconds of game time. It faces the game camera at a fixed pitch.
/// </summary>
public sealed class PickupWord : Behaviour
{
    /// <summary>Seconds of game time from the pick-up to the word gone.</summary>
    public const float Life = 1.6f;

    /// <summary>World size of one canvas unit.</summary>
    public const float UnitSize = 0.011f;

    private const float Rise = 1.4f;

    public static readonly Color Ink = new(1f, 0.92f, 0.55f);
    public static readonly Color Backing = new(0.08f, 0.09f, 0.13f, 0.82f);

    [Saved]
    public CanvasGroup? group;

    private Vector3 start;
    private float age;

    /// <summary>The words shown.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Puts a word with <paramref name="text"/> over world <paramref name="at"/>, facing a camera that looks down <paramref name="pitch"/> degrees.</summary>
    public static PickupWord Show(Scene scene, Vector3 at, string text, float pitch)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject("Pick-up Word");
        obj.Node.Position = at;
        obj.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        obj.Node.LocalScale = Vector3.Zero;
        var canvas = obj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        var width = 36 + (text.Length * 21);
        canvas.WorldSize = new Vector2(width, 64);
        var group = obj.AddComponent<CanvasGroup>();

        var back = obj.CreateChild("Backing");
        back.AddComponent<UiRect>().Stretch();
        back.AddComponent<Image>().Color = Backing;
        var words = obj.CreateChild("Words");
        words.AddComponent<UiRect>().Stretch();
        var label = words.AddComponent<Label>();
        label.Text = text;
        label.FontSize = 42;
        label.Color = Ink;
        foreach (var graphic in obj.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        var word = obj.AddComponent<PickupWord>();
        word.group = group;
        word.start = at;
        word.Text = text;
        return word;
    }

    protected override void OnFrame()
    {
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
            SceneObject.Destroy();
        }
    }
}
