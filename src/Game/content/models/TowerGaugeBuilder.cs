using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// The gauges floating over a tower on a world canvas: a thick health bar in the side's
/// colour on a dark frame, turning a deep red when low, its health as a number on it and the
/// number label beside it; and,
/// when asked, a thin cooldown bar under it that shows itself only while it runs.
/// </summary>
public static class TowerGaugeBuilder
{
    /// <summary>World size of one canvas unit: the health bar is 2.6 units wide.</summary>
    public const float UnitSize = 0.01f;

    public static readonly Vector2 Size = new(260, 130);

    private static readonly Color Frame = new(0.07f, 0.08f, 0.1f, 0.88f);
    private static readonly Color Groove = new(0.2f, 0.21f, 0.24f);
    private static readonly Color CooldownFill = new(1f, 0.92f, 0.5f);

    /// <summary>
    /// Builds the gauges above <paramref name="tower"/>; the canvas keeps <paramref name="facing"/>
    /// as its world rotation (its front towards the camera), identity by default.
    /// </summary>
    public static TowerGauges Build(SceneObject tower, SoldierTeamType team, bool cooldown, Quaternion? facing = null)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var canvasObject = tower.CreateChild("Gauges");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = Size;
        canvasObject.Node.LocalPosition = new Vector3(0, TowerShape.Height + 0.6f, 0);
        canvasObject.Node.Rotation = facing ?? Quaternion.Identity;
        var lossy = tower.Node.LossyScale;
        canvasObject.Node.LocalScale = new Vector3(UnitSize / lossy.X, UnitSize / lossy.Y, UnitSize / lossy.Z);

        var health = canvasObject.AddComponent<UIHealth>();
        health.normal = TeamPalette.Main(team);
        health.low = team == SoldierTeamType.Player ? new Color(0.95f, 0.16f, 0.16f) : new Color(0.62f, 0.04f, 0.06f);
        (health.healthSlider, health.fill) = Bar(canvasObject, "Health", new Vector2(0, 0), new Vector2(260, 46), health.normal);
        health.healthSlider.MaxValue = 1f;
        health.healthSlider.Value = 1f;

        // White on the side's colour and on the empty groove alike.
        var healthText = Rect(canvasObject, "Health Number", new Vector2(0, 1), new Vector2(250, 46)).AddComponent<Label>();
        healthText.FontSize = 42;
        healthText.Color = Color.White;
        healthText.Text = string.Empty;
        health.healthText = healthText;

        var number = Rect(canvasObject, "Number", new Vector2(-50, -50), new Vector2(160, 44)).AddComponent<Label>();
        number.FontSize = 44;
        number.Text = string.Empty;
        number.Alignment = TextAlignment.Left;
        health.number = number;

        UISkillCD? skill = null;
        if (cooldown)
        {
            var holder = Rect(canvasObject, "Cooldown", new Vector2(0, 41), new Vector2(200, 16));
            var group = holder.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            skill = holder.AddComponent<UISkillCD>();
            skill.gp = group;
            (skill.cdSlider, skill.fill) = Bar(holder, "Bar", Vector2.Zero, new Vector2(200, 16), CooldownFill);
        }

        return new TowerGauges(canvas, health, skill);
    }

    /// <summary>A framed bar centred at <paramref name="at"/> (canvas units from the centre), its slider and fill.</summary>
    private static (Slider, Image) Bar(SceneObject parent, string name, Vector2 at, Vector2 size, Color fillColor)
    {
        Rect(parent, name + " Frame", at, size + new Vector2(10, 10)).AddComponent<Image>().Color = Frame;
        var bar = Rect(parent, name + " Bar", at, size);
        bar.AddComponent<Image>().Color = Groove;
        var fill = bar.CreateChild("Fill");
        var fillRect = fill.AddComponent<UiRect>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeOffset = Vector2.Zero;
        fillRect.Pivot = Vector2.Zero;
        var image = fill.AddComponent<Image>();
        image.Color = fillColor;
        var slider = bar.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.Interactable = false;
        return (slider, image);
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var rect = obj.AddComponent<UiRect>();
        rect.SizeOffset = size;
        rect.AnchorOffset = at;
        return obj;
    }
}
