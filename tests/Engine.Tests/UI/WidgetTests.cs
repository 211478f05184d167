/*
 * These tests pin how the UI widgets treat values at their limits and when they raise events. Each
 * one builds a fresh fixture and a small tree, with UiBuilder supplying the canvas and boxes where
 * layout or inheritance matters, then sets properties directly and checks the result. No frames
 * are run, so clamping, notification and inherited alpha must all take effect as soon as a
 * property is set or read.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Slider_keeps_its_value_in_range_notifies_only_changes_and_moves_its_fill()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var slider = UiBuilder.Box(canvas.Node, "slider", Vector2.Zero, new Vector2(200, 20)).SceneObject.AddComponent<Slider>();
        var fill = UiBuilder.Box(slider.Node, "fill", Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;

        slider.MaxValue = 100;
        slider.Value = 150;
        Assert.Equal(100, slider.Value);
        slider.Value = -5;
        Assert.Equal(0, slider.Value);
        slider.Value = 0;
        slider.Value = 25;
        // With the lower bound at 0, a value of 25 out of 100 puts the fill's right anchor at 25 /
        // 100 = 0.25 of its parent's width.
        Assert.Equal(0.25f, fill.AnchorMax.X, 4);

        // Shrinking the range pulls the value in with it.
        slider.MaxValue = 10;
        Assert.Equal(10, slider.Value);
        slider.SetWithoutNotify(4);
        Assert.Equal(4, slider.Value);

        // 150 is reported as the clamped 100 and -5 as 0; setting 0 again adds nothing. Shrinking
        // the range reports the forced move to 10, while the silent 4 leaves no entry.
        Assert.Equal([100f, 0f, 25f, 10f], changes);
    }

    [Fact]
    public void Toggle_set_without_notifying_raises_nothing_and_a_real_change_raises_once()
    {
        using var fx = new EngineFixture();
        var toggle = fx.Scene.CreateObject("toggle").AddComponent<Toggle>();
        var raised = new List<bool>();
        toggle.ValueChanged += raised.Add;

        toggle.SetWithoutNotify(true);
        Assert.True(toggle.IsOn);
        Assert.Empty(raised);

        // The silent set already turned the toggle on, so this is no change; only the switch to
        // false is raised.
        toggle.IsOn = true;
        toggle.IsOn = false;
        Assert.Equal([false], raised);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_next_handler_still_runs()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("Button on 'button': InvalidOperationException: boom");
        var button = fx.Scene.CreateObject("button").AddComponent<Button>();
        var reached = false;
        // The throwing handler is subscribed first, because a plain multicast call would stop at
        // it and never reach the second.
        button.Clicked += () => throw new InvalidOperationException("boom");
        button.Clicked += () => reached = true;

        button.Click();

        Assert.True(reached);
        Assert.Contains(fx.Errors, e => e.Contains("Button", StringComparison.Ordinal) && e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_is_kept_in_range()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var outer = UiBuilder.Box(canvas.Node, "outer", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<CanvasGroup>();
        var inner = UiBuilder.Box(outer.Node, "inner", Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<CanvasGroup>();
        var image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);

        outer.Alpha = 0.5f;
        inner.Alpha = 2f;
        Assert.Equal(1f, inner.Alpha);
        // 0.8 of the image × 0.5 outer × 1 inner = 0.4; an unclamped inner alpha of 2 would give
        // 0.8.
        Assert.Equal(0.4f, image.DrawColor.A, 4);

        // NaN fails ordered comparisons, so a simple min/max check could let it through; here it
        // must draw as fully transparent.
        inner.Alpha = float.NaN;
        Assert.Equal(0f, image.DrawColor.A);
    }

    [Fact]
    public void Label_colour_tags_are_drawn_in_their_colour_and_the_rest_in_the_labels_faded_by_its_group()
    {
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var label = UiBuilder.Box(canvas.Node, "log", Vector2.Zero, new Vector2(100, 20)).SceneObject.AddComponent<Label>();
        label.Color = Color.White;
        label.Text = "Game End : <color=#FF0000>lose</color>";
        var runs = new List<RichTextRun>();

        label.GetRuns(runs);

        Assert.Equal(["Game End : ", "lose"], runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 1, 1, 0.5f), label.ColorOf(runs[0]));
        // The tag replaces the label's white, yet the group's 0.5 still scales the alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.ColorOf(runs[1]));
    }

}
