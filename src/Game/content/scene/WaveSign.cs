using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The small sign under the level's title that counts down to the enemy's next wave: a pill with
/// the words and a bar draining to the wave. It reads the enemy tower of the layout under the map,
/// and hides while no wave is coming (before the start, after the end, on a level whose tower sends
/// none) and while the game is paused, as it would draw over the pause menu.
/// </summary>
internal static class WaveSign
{
    public static readonly Color Warm = new(1f, 0.68f, 0.32f);

    public static WaveCountdown Build(SceneObject ui, Node map)
    {
        var sign = UiParts.Element(ui, "Wave Sign", new Vector2(250, 46), new Vector2(0, 0), new Vector2(24, 62));
        var group = sign.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UiParts.Fill(sign, UiParts.Card.WithAlpha(0.78f));
        var words = UiParts.Text(sign, "Wave Words", string.Empty, 19, UiParts.Ink, new Vector2(230, 26), new Vector2(0, 0), new Vector2(12, 4), TextAlignment.Left);

        var groove = UiParts.Element(sign, "Wave Bar", new Vector2(226, 7), new Vector2(0, 1), new Vector2(12, -8));
        UiParts.Fill(groove, new Color(0.2f, 0.21f, 0.26f));
        var fill = groove.CreateChild("Fill");
        var fillRect = fill.AddComponent<UiRect>();
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.SizeOffset = Vector2.Zero;
        fillRect.Pivot = Vector2.Zero;
        fill.AddComponent<Image>().Color = Warm;
        var bar = groove.AddComponent<Slider>();
        bar.FillRect = fillRect;
        bar.Interactable = false;

        foreach (var graphic in sign.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        var countdown = sign.AddComponent<WaveCountdown>();
        countdown.group = group;
        countdown.bar = bar;
        countdown.label = words;
        EnemyTower? enemy = null;
        var session = PlaySession.Of(ui.Runtime);
        countdown.secondsLeft = () =>
        {
            if (session.Paused)
            {
                return -1f;
            }

            // Looked up through the map, not the singleton slot, whose lookup would make a tower.
            if (enemy is not { IsAlive: true })
            {
                enemy = map.SceneObject.GetComponentInChildren<EnemyTower>();
            }

            return enemy is { IsAlive: true } tower ? tower.NextWaveIn : -1f;
        };
        return countdown;
    }
}
