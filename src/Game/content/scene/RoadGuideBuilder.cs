using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>Builds the first level's road guide on the UI root: the dragging hand, pressed and open, and its trail of dots.</summary>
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

        guide.handUp = Hand(holder, "Guide Hand Up", HandSprites.Open());
        guide.handDown = Hand(holder, "Guide Hand Down", HandSprites.Pressed());
        return guide;
    }

    private static UiRect Hand(SceneObject parent, string name, Marchline.Engine.Rendering.Sprite sprite)
    {
        var hand = parent.CreateChild(name);
        var rect = hand.AddComponent<UiRect>();
        rect.SizeOffset = new Vector2(84, 84);
        rect.Pivot = HandSprites.Tip;
        var image = hand.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        hand.SetActive(false);
        return rect;
    }
}
