using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Input;

/// <summary>Escape shared between the host and the scene: a press the scene takes does not close the window.</summary>
public sealed class EscapeKeyTests
{
    // Each row: which of two menus want Escape this frame, whether a press came, then who acted and whether the host closes.
    [Theory]
    [InlineData(false, false, true, "", true)]
    [InlineData(true, false, true, "first", false)]
    [InlineData(true, true, true, "first", false)]
    [InlineData(false, true, true, "second", false)]
    [InlineData(true, true, false, "", false)]
    public void A_press_goes_to_the_first_taker_and_otherwise_closes_the_window(bool firstWants, bool secondWants, bool pressed, string acted, bool closes)
    {
        using var fixture = new EngineFixture();
        var first = fixture.Add<Menu>("first");
        var second = fixture.Add<Menu>("second");
        first.Wants = firstWants;
        second.Wants = secondWants;
        var escape = new EscapeKey();
        fixture.Runtime.Set(escape);
        fixture.Frames();

        if (pressed)
        {
            escape.Press();
            escape.Press();
        }

        fixture.Frames();

        Assert.Equal(acted, string.Join(",", new[] { first, second }.Where(m => m.Acted > 0).Select(m => m.Name)));
        Assert.True(first.Acted + second.Acted <= 1, "one press, one action");
        Assert.Equal(closes, escape.Unclaimed);

        // The press is this frame's only: the next frame has none, taken or not.
        fixture.Frames();
        Assert.False(escape.PressedThisFrame);
        Assert.False(escape.Unclaimed);
        Assert.Equal(acted.Length > 0 ? 1 : 0, first.Acted + second.Acted);
    }

    private sealed class Menu : Behaviour
    {
        public bool Wants { get; set; }

        public int Acted { get; private set; }

        protected internal override void OnFrame()
        {
            if (Wants && Runtime.Find<EscapeKey>() is { } escape && escape.Take())
            {
                Acted++;
            }
        }
    }
}
