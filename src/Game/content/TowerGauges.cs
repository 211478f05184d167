using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// The gauges above a tower: a world-space panel tilted towards the arena camera with the health
/// bar, the number beside it (the player's waiting soldiers) and, for the player, the cooldown bar
/// below. Nothing on it takes the pointer, so a press over a gauge still draws.
/// </summary>
internal static class TowerGauges
{
    // Canvas units per metre: the panel is 2.6 × 0.9 m.
    private const float UnitsPerMetre = 100f;
    private static readonly Vector2 Panel = new(260, 90);
    private static readonly Color Back = new(0.06f, 0.07f, 0.1f, 0.8f);
    private static readonly Color CooldownFill = new(1f, 0.83f, 0.32f);

    /// <summary>Builds the panel under <paramref name="tower"/> at <paramref name="height"/> metres, tilted by <paramref name="pitchDegrees"/>.</summary>
    public static (UIHealth Health, UISkillCD? Cooldown) Build(SceneObject tower, float height, float pitchDegrees, bool cooldown)
    {
        var holder = tower.CreateChild("Gauges");
        holder.Node.LocalPosition = new Vector3(0, height, 0);
        holder.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        holder.Node.LocalScale = new Vector3(1f / UnitsPerMetre);
        var canvas = holder.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = Panel;

        var bar = Bar(holder, "Health", new Vector2(200, 34), new Vector2(0, 0), new Vector2(8, 8), new Color(0.33f, 0.86f, 0.42f), out var slider, out var fill);
        var health = holder.AddComponent<UIHealth>();
        health.healthSlider = slider;
        health.fill = fill;
        var number = UiParts.Text(holder, "Number", string.Empty, 30, Color.White, new Vector2(44, 34), new Vector2(1, 0), new Vector2(-6, 8));
        number.RaycastTarget = false;
        health.number = number;
        number.SceneObject.SetActive(false);
        _ = bar;

        if (!cooldown)
        {
            return (health, null);
        }

        var group = UiParts.Element(holder, "Cooldown", new Vector2(200, 18), new Vector2(0, 0), new Vector2(8, 54));
        var gp = group.AddComponent<CanvasGroup>();
        gp.Alpha = 0;
        gp.BlocksRaycasts = false;
        Bar(group, "Bar", new Vector2(200, 18), new Vector2(0, 0), Vector2.Zero, CooldownFill, out var cdSlider, out var cdFill);
        var skill = holder.AddComponent<UISkillCD>();
        skill.cdSlider = cdSlider;
        skill.gp = gp;
        skill.fill = cdFill;
        return (health, skill);
    }

    private static SceneObject Bar(SceneObject parent, string name, Vector2 size, Vector2 anchor, Vector2 offset, Color color, out Slider slider, out Image fill)
    {
        var bar = UiParts.Element(parent, name, size, anchor, offset);
        UiParts.Fill(bar, Back).RaycastTarget = false;
        var area = UiParts.Stretched(bar, "Fill");
        fill = UiParts.Fill(area, color);
        fill.RaycastTarget = false;
        slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = area.GetComponent<UiRect>();
        return bar;
    }
}
