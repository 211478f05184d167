using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>The tutorial levels' hand cursor (the catalogue's first level unless it says otherwise): an open hand on the pointer, pressing while it is down; other levels go without.</summary>
internal static class TutorialHand
{
    public static void Build(SceneObject ui, IReadOnlyList<int> levels)
    {
        var hands = ui.CreateChild("Tutorial Hand");
        hands.AddComponent<UiRect>().Stretch();
        hands.AddComponent<TutorialLevelsOnly>().levels = [.. levels];
        var up = Hand(hands, "Hand Up", HandSprites.Open(), 72);
        var down = Hand(hands, "Hand Down", HandSprites.Pressed(), 72);
        var control = hands.AddComponent<VideoHandCtr>();
        control.handsUp = up;
        control.handsDown = down;
    }

    /// <summary>A hand picture <paramref name="size"/> pixels square, pivoted on its fingertip, that takes no pointer.</summary>
    internal static UiRect Hand(SceneObject parent, string name, Marchline.Engine.Rendering.Sprite sprite, float size)
    {
        var hand = parent.CreateChild(name);
        var rect = hand.AddComponent<UiRect>();
        rect.SizeOffset = new Vector2(size, size);
        rect.Pivot = HandSprites.Tip;
        var image = hand.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return rect;
    }
}
