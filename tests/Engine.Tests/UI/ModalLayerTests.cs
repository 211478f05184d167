/*
 * Exercises the UI system's modal layers through a running engine fixture, with presses sent by
 * the pointer and frames advanced by hand. RecordingLayer writes each press it receives into a
 * list shared between layers, so the list shows both which layer was asked and in what order.
 * ThrowingLayer covers a handler that fails. CountedButton supplies the widget underneath, whose
 * click count shows whether input got past the layers.
 */
using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.UI;

/// <summary>Modal layers: while one is open it takes every press and the widgets beneath get nothing.</summary>
public sealed class ModalLayerTests
{
    [Fact]
    public void An_open_layer_takes_every_press_the_top_most_first_and_the_widgets_get_clicks_again_once_it_closes()
    {
        using var fx = new EngineFixture();
        var clicks = CountedButton(fx);
        var ui = fx.Runtime.Get<UiSystem>();
        var pointer = fx.Runtime.Get<PointerInput>();
        var presses = new List<string>();
        var lower = new RecordingLayer("lower", presses);
        var upper = new RecordingLayer("upper", presses);

        ui.OpenModal(lower);
        ui.OpenModal(upper);
        // Opening a layer that is already open neither raises it nor adds it twice: the next press
        // still goes to upper, and one close of lower is enough to empty the stack.
        ui.OpenModal(lower);
        UiBuilder.Tap(fx, new Vector2(50, 50));
        Assert.True(pointer.ConsumedByUi);
        Assert.True(ui.IsOverUi(new Vector2(700, 500)), "an open layer covers the whole window");

        ui.CloseModal(upper);
        UiBuilder.Tap(fx, new Vector2(60, 60));
        ui.CloseModal(lower);
        Assert.False(ui.IsOverUi(new Vector2(700, 500)));
        // With the stack empty this tap reaches the button, and it is the only one of the three
        // that counts.
        UiBuilder.Tap(fx, new Vector2(70, 70));

        Assert.Equal(["upper (50, 50) in 800 x 600", "lower (60, 60) in 800 x 600"], presses);
        Assert.Equal(1, clicks());
        Assert.Empty(ui.Modals);
    }

    [Fact]
    public void A_gesture_under_way_when_a_layer_opens_clicks_nothing()
    {
        using var fx = new EngineFixture();
        var clicks = CountedButton(fx);
        var ui = fx.Runtime.Get<UiSystem>();
        var pointer = fx.Runtime.Get<PointerInput>();
        var layer = new RecordingLayer("layer", []);

        pointer.Press(new Vector2(50, 50));
        fx.Frames(1);
        ui.OpenModal(layer);
        fx.Frames(1);
        // The layer is gone again before the release, so the release itself meets no layer. The
        // click count stays 0 only because opening the layer ended the gesture begun on the
        // button.
        ui.CloseModal(layer);
        pointer.Release();
        fx.Frames(1);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void A_layer_that_throws_is_logged_and_may_close_itself_from_its_press()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("ThrowingLayer: InvalidOperationException: layer broke");
        var ui = fx.Runtime.Get<UiSystem>();
        var layer = new ThrowingLayer(ui);

        ui.OpenModal(layer);
        UiBuilder.Tap(fx, new Vector2(10, 10));

        Assert.Empty(ui.Modals);
    }

    /// <summary>A button filling the top-left 200 × 200 pixels; the function reads its clicks.</summary>
    private static Func<int> CountedButton(EngineFixture fx)
    {
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var clicks = 0;
        UiBuilder.ButtonBox(canvas.Node, "button", Vector2.Zero, new Vector2(200, 200)).Clicked += () => clicks++;
        // Both lambdas capture the same local, so a later call reads the current count, not the
        // count at this moment.
        return () => clicks;
    }

    private sealed class RecordingLayer(string name, List<string> presses) : IModalLayer
    {
        public void OnPress(Vector2 screenPoint, Vector2 screenSize) =>
            presses.Add($"{name} ({screenPoint.X}, {screenPoint.Y}) in {screenSize.X} x {screenSize.Y}");
    }

    private sealed class ThrowingLayer(UiSystem ui) : IModalLayer
    {
        public void OnPress(Vector2 screenPoint, Vector2 screenSize)
        {
            // Closes before throwing, so the empty stack checked by the test comes from this call
            // and not from the handling of the exception.
            ui.CloseModal(this);
            throw new InvalidOperationException("layer broke");
        }
    }
}
