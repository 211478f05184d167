using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tests.UI;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.Input;

/// <summary>
/// A press the UI takes stays the UI's for its whole gesture, as the physics steps see it: judged
/// by what lay under it in the frame it landed in, not by what the UI shows when a step gets to it.
/// </summary>
public sealed class PointerClaimTests
{
    private static readonly Vector2 OnButton = new(50, 50);
    private static readonly Vector2 OffUi = new(500, 400);

    [Fact]
    public void A_button_that_hides_itself_on_its_click_keeps_the_tap_that_clicked_it()
    {
        using var fx = new EngineFixture();
        var button = Button(fx);
        button.Clicked += () => button.SceneObject.SetActive(false);
        var probe = Probe(fx);
        var pointer = fx.Runtime.Get<PointerInput>();

        // Both edges before one frame, as an instant click reaches the window.
        pointer.Press(OnButton);
        pointer.Release(OnButton);
        Frame(fx);

        Assert.False(button.SceneObject.ActiveSelf);
        Assert.Equal(["down+up ui"], probe.Seen);
        Assert.True(pointer.ConsumedByUi);
        Assert.False(fx.Runtime.Get<UiSystem>().IsOverUi(OnButton), "the button is gone, yet the tap stays the UI's");
    }

    [Fact]
    public void Taps_latched_while_no_step_runs_keep_their_own_claims_when_the_steps_see_them()
    {
        using var fx = new EngineFixture();
        var button = Button(fx);
        var probe = Probe(fx);
        fx.Runtime.Time.TimeScale = 0;

        Tap(fx, OnButton);
        Tap(fx, OffUi);
        Tap(fx, OnButton);

        // The UI changes before any step sees the taps: it must not matter.
        button.SceneObject.SetActive(false);
        fx.Runtime.Time.TimeScale = 1;
        fx.Runtime.Loop.Step(0.061f);
        Frame(fx);
        Frame(fx);

        Assert.Equal(["down+up ui", "down+up", "down+up ui", "- ui", "- ui"], probe.Seen);
    }

    [Fact]
    public void A_held_press_that_began_on_the_ui_is_the_uis_through_its_hold_and_its_release_over_the_game()
    {
        using var fx = new EngineFixture();
        Button(fx);
        var probe = Probe(fx);
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(OnButton);
        Frame(fx);
        pointer.MoveTo(OffUi);
        Frame(fx);
        pointer.Release(OffUi);
        Frame(fx);
        pointer.Press(OffUi);
        Frame(fx);

        Assert.Equal(["down ui", "- ui", "up ui", "down"], probe.Seen);
        Assert.False(pointer.ConsumedByUi, "a new press on the game is the game's");
    }

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_are_two_gestures_each_with_its_own_claim()
    {
        using var fx = new EngineFixture();
        Button(fx);
        var probe = Probe(fx);
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(OffUi);
        Frame(fx);
        pointer.Release(OffUi);
        pointer.Press(OnButton);
        Frame(fx);
        Frame(fx);
        pointer.Release(OffUi);
        pointer.Press(OffUi);
        Frame(fx);
        Frame(fx);

        Assert.Equal(["down", "up", "down ui", "up ui", "down"], probe.Seen);
    }

    [Fact]
    public void A_press_on_an_open_modal_layer_is_the_uis_even_when_the_layer_closes_on_it()
    {
        using var fx = new EngineFixture();
        var ui = fx.Runtime.Get<UiSystem>();
        UiBuilder.OverlayCanvas(fx.Scene);
        var probe = Probe(fx);
        var layer = new ClosingLayer(ui);
        ui.OpenModal(layer);

        Tap(fx, OffUi);
        Tap(fx, OffUi);

        Assert.Empty(ui.Modals);
        Assert.Equal(["down ui", "up ui", "down", "up"], probe.Seen);
    }

    [Fact]
    public void A_claim_outside_a_frame_with_a_press_changes_nothing()
    {
        using var fx = new EngineFixture();
        var probe = Probe(fx);
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(OffUi);
        Frame(fx);
        Frame(fx);
        pointer.ClaimPress();
        pointer.Release(OffUi);
        Frame(fx);

        Assert.Equal(["down", "-", "up"], probe.Seen);
        Assert.False(pointer.ConsumedByUi);
    }

    /// <summary>One frame of one physics step.</summary>
    private static void Frame(EngineFixture fx) => fx.Runtime.Loop.Step(0.02f);

    /// <summary>A press and a release at <paramref name="at"/>, a frame each.</summary>
    private static void Tap(EngineFixture fx, Vector2 at)
    {
        var pointer = fx.Runtime.Get<PointerInput>();
        pointer.Press(at);
        Frame(fx);
        pointer.Release(at);
        Frame(fx);
    }

    /// <summary>A button over the top-left 100 × 100 pixels of an 800 × 600 screen.</summary>
    private static Button Button(EngineFixture fx)
    {
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        return UiBuilder.ButtonBox(canvas.Node, "button", Vector2.Zero, new Vector2(100, 100));
    }

    private static ClaimProbe Probe(EngineFixture fx) => fx.Scene.CreateObject("probe").AddComponent<ClaimProbe>();

    /// <summary>What each physics step sees: its edges, and "ui" when the gesture is the UI's.</summary>
    private sealed class ClaimProbe : Behaviour
    {
        public List<string> Seen { get; } = [];

        protected internal override void OnPhysicsStep()
        {
            var pointer = Runtime.Get<PointerInput>();
            var edges = (pointer.WentDown, pointer.WentUp) switch
            {
                (true, true) => "down+up",
                (true, false) => "down",
                (false, true) => "up",
                _ => "-",
            };
            Seen.Add(pointer.IsUiGesture ? edges + " ui" : edges);
        }
    }

    private sealed class ClosingLayer(UiSystem ui) : IModalLayer
    {
        public void OnPress(Vector2 screenPoint, Vector2 screenSize) => ui.CloseModal(this);
    }
}
