/*
 * Checks which graphic a pointer position hits and what the press, drag or release then does to
 * buttons, toggles and sliders. The tests lay out boxes with UiBuilder on an 800 x 600 overlay
 * canvas, so pointer coordinates can be compared directly with box corners and sizes. Input goes
 * in through PointerInput, and a frame is run before the outcome is checked. Handlers append to a
 * list, which shows order and duplicates as well as whether something fired.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.UI;

public sealed class PointerHitTests
{
    [Fact]
    public void A_click_where_a_button_and_an_image_overlap_goes_to_the_top_most_only()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var below = UiBuilder.ButtonBox(canvas.Node, "below", new Vector2(0, 0), new Vector2(100, 100));
        var above = UiBuilder.ButtonBox(canvas.Node, "above", new Vector2(50, 50), new Vector2(100, 100));
        // Only an Image with no Button, created last among its siblings and therefore drawn over
        // both buttons. It spans 0 to 60 on both axes.
        var cover = UiBuilder.Box(canvas.Node, "cover", new Vector2(0, 0), new Vector2(60, 60)).SceneObject.AddComponent<Image>();
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        above.Clicked += () => clicks.Add("above");

        // Inside above (50 to 150) and below (0 to 100) but outside the cover, so the later
        // sibling, above, gets the click.
        UiBuilder.Tap(fx, new Vector2(70, 70));
        // x 20 is left of above and y 80 is past the cover's edge at 60, which leaves below as the
        // only hit.
        UiBuilder.Tap(fx, new Vector2(20, 80));
        UiBuilder.Tap(fx, new Vector2(55, 55)); // under the plain image drawn last: it takes the hit, nobody clicks

        Assert.Equal(["above", "below"], clicks);
        var hits = new List<UiHit>();
        fx.Runtime.Get<UiSystem>().HitTest(new Vector2(55, 55), hits);
        // All three boxes contain (55, 55). HitTest reports the whole stack, top-most first,
        // although a click goes only to the first entry.
        Assert.Equal([cover, above.SceneObject.GetComponent<Image>()!, below.SceneObject.GetComponent<Image>()!], hits.Select(h => h.Graphic));
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_hit_first_whatever_the_creation_order()
    {
        using var fx = new EngineFixture();
        // Created before the back canvas, so creation order alone would put it underneath; the
        // sort order of 5 against 0 has to decide.
        var front = UiBuilder.OverlayCanvas(fx.Scene, "front", sortOrder: 5);
        var back = UiBuilder.OverlayCanvas(fx.Scene, "back", sortOrder: 0);
        var frontButton = UiBuilder.ButtonBox(front.Node, "f", Vector2.Zero, new Vector2(50, 50));
        var backButton = UiBuilder.ButtonBox(back.Node, "b", Vector2.Zero, new Vector2(50, 50));
        var clicks = new List<string>();
        frontButton.Clicked += () => clicks.Add("front");
        backButton.Clicked += () => clicks.Add("back");

        UiBuilder.Tap(fx, new Vector2(10, 10));

        Assert.Equal(["front"], clicks);
    }

    [Theory]
    [InlineData(false, true, "below")] // invisible and not blocking: the click goes through
    [InlineData(true, true, "")] // invisible but blocking: the overlay takes it
    [InlineData(false, false, "below")]
    public void A_canvas_group_that_does_not_block_raycasts_lets_clicks_through(bool blocks, bool zeroAlpha, string expected)
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var below = UiBuilder.ButtonBox(canvas.Node, "below", Vector2.Zero, new Vector2(100, 100));
        var overlay = UiBuilder.Box(canvas.Node, "overlay", Vector2.Zero, new Vector2(200, 200));
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        var overlayButton = UiBuilder.ButtonBox(overlay.Node, "overlayButton", Vector2.Zero, new Vector2(200, 200));
        group.BlocksRaycasts = blocks;
        // Keeps the overlay's own button from clicking in all cases, so the blocking case expects
        // an empty result and not "overlay".
        group.Interactable = false;
        group.Alpha = zeroAlpha ? 0 : 1;
        var clicks = new List<string>();
        below.Clicked += () => clicks.Add("below");
        overlayButton.Clicked += () => clicks.Add("overlay");

        UiBuilder.Tap(fx, new Vector2(10, 10));

        // Joining an empty list gives an empty string, which is how the blocking row states that
        // nobody clicked.
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void Pointer_clicks_toggle_a_toggle_and_a_release_elsewhere_clicks_nothing()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var rect = UiBuilder.Box(canvas.Node, "toggle", Vector2.Zero, new Vector2(40, 40));
        rect.SceneObject.AddComponent<Image>();
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        var raised = new List<bool>();
        toggle.ValueChanged += raised.Add;
        var pointer = fx.Runtime.Get<PointerInput>();

        UiBuilder.Tap(fx, new Vector2(20, 20));
        // The second gesture starts on the toggle but ends at (300, 300), far outside its 40 x 40
        // box, so it must not count as a click.
        pointer.Press(new Vector2(20, 20));
        fx.Frames(1);
        pointer.Release(new Vector2(300, 300));
        fx.Frames(1);

        // The tap alone raised a change. Had the second gesture clicked too, the list would be
        // true, false and the toggle would be off.
        Assert.Equal([true], raised);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void A_press_on_the_ui_is_marked_consumed_and_a_press_on_empty_screen_is_not()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        UiBuilder.Box(canvas.Node, "panel", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        var ui = fx.Runtime.Get<UiSystem>();
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(new Vector2(50, 50));
        fx.Frames(1);
        Assert.True(pointer.ConsumedByUi);
        Assert.True(ui.IsPointerOverUi());

        pointer.Release();
        // Moves off the panel with no button held and runs a frame first, so the hover state is
        // checked apart from the press that follows.
        pointer.MoveTo(new Vector2(400, 400));
        fx.Frames(1);
        Assert.False(ui.IsPointerOverUi());
        pointer.Press(new Vector2(400, 400));
        fx.Frames(1);
        // The flag was true after the first press; this new press on empty screen has to leave it
        // false.
        Assert.False(pointer.ConsumedByUi);
    }

    [Fact]
    public void Dragging_on_a_slider_sets_its_value_from_the_pointer()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var rect = UiBuilder.Box(canvas.Node, "slider", new Vector2(100, 0), new Vector2(200, 20));
        rect.SceneObject.AddComponent<Image>();
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        var pointer = fx.Runtime.Get<PointerInput>();

        // The slider spans x 100 to 300, so x 150 is 50 / 200 = 0.25 of its width, and 0.25 of the
        // maximum 10 is 2.5.
        pointer.Press(new Vector2(150, 10));
        fx.Frames(1);
        Assert.Equal(2.5f, slider.Value, 4);
        // x 500 is 200 past the right edge: the drag still belongs to the slider once the pointer
        // has left it, and the value stops at the maximum.
        pointer.MoveTo(new Vector2(500, 10));
        fx.Frames(1);
        Assert.Equal(10f, slider.Value, 4);
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_click_the_first_button_then_press_the_second()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var first = UiBuilder.ButtonBox(canvas.Node, "first", Vector2.Zero, new Vector2(50, 50));
        var second = UiBuilder.ButtonBox(canvas.Node, "second", new Vector2(100, 0), new Vector2(50, 50));
        var clicks = new List<string>();
        first.Clicked += () => clicks.Add("first");
        second.Clicked += () => clicks.Add("second");
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(new Vector2(10, 10));
        fx.Frames(1);
        pointer.Release(new Vector2(10, 10));
        // Release and press are both given before the next frame runs, so that frame has to handle
        // them in order and at their own positions, not just look at the pointer's final state.
        pointer.Press(new Vector2(110, 10));
        fx.Frames(1);
        // Second is pressed by now but not released, so it has no click yet.
        Assert.Equal(["first"], clicks);
        pointer.Release();
        fx.Frames(1);

        Assert.Equal(["first", "second"], clicks);
    }
}
