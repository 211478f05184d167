using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// Builds the teaching hints on the UI root: the first level's road guide (the dragging hand,
/// pressed and open, and its trail of dots) and the callout over the first items on the arena.
/// </summary>
internal static class RoadGuideBuilder
{
    public const int DotCount = 9;

    public static readonly Color Trail = new(1f, 1f, 1f, 0.85f);

    public static RoadGuide Build(SceneObject ui, Node map)
    {
        var holder = ui.CreateChild("Road Guide");
        holder.AddComponent<UiRect>().Stretch();
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var guide = holder.AddComponent<RoadGuide>();
        guide.group = group;
        guide.map = map;
        for (var i = 0; i < DotCount; i++)
        {
            var dot = holder.CreateChild("Dot " + i);
            var rect = dot.AddComponent<UiRect>();
            rect.SizeOffset = new Vector2(14, 14);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            var image = dot.AddComponent<Image>();
            image.Color = Trail;
            image.RaycastTarget = false;
            dot.SetActive(false);
            guide.dots.Add(rect);
        }

        // Larger than the pointer's hand, and hidden until the guide plays.
        guide.handUp = TutorialHand.Hand(holder, "Guide Hand Up", HandSprites.Open(), 84);
        guide.handDown = TutorialHand.Hand(holder, "Guide Hand Down", HandSprites.Pressed(), 84);
        guide.handUp.SceneObject.SetActive(false);
        guide.handDown.SceneObject.SetActive(false);
        return guide;
    }

    public static ItemHint BuildItemHint(SceneObject ui, RoadGuide guide)
    {
        var holder = ui.CreateChild("Item Hint");
        holder.AddComponent<UiRect>().Stretch();
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        // The callout's pivot is the tip of its point, so it sits right over the item.
        var callout = holder.CreateChild("Item Callout");
        var rect = callout.AddComponent<UiRect>();
        rect.SizeOffset = new Vector2(440, 70);
        rect.Pivot = new Vector2(0.5f, 1f);
        var pill = UiParts.Element(callout, "Callout Pill", new Vector2(440, 46), new Vector2(0.5f, 0));
        UiParts.Fill(pill, UiParts.Card.WithAlpha(0.9f));
        UiParts.Text(pill, "Callout Words", ItemHint.Words, 19, UiParts.Gold, new Vector2(430, 40), new Vector2(0.5f, 0.5f));
        for (var step = 0; step < 3; step++)
        {
            UiParts.Fill(UiParts.Element(callout, "Point " + step, new Vector2(30 - (step * 10), 8), new Vector2(0.5f, 0), new Vector2(0, 46 + (step * 8))), UiParts.Card.WithAlpha(0.9f));
        }

        foreach (var graphic in holder.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        var hint = holder.AddComponent<ItemHint>();
        hint.callout = rect;
        hint.group = group;
        hint.guide = guide;
        return hint;
    }
}
