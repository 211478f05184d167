using Marchline.Engine.Input;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// Turns the play scene's keys into presses of on-screen buttons, so a key does exactly what a
/// click does: Enter or Space press the button of the screen on top, Escape opens the pause menu
/// or backs out of it, Tab presses the speed button. The window's Escape comes through the
/// engine's <see cref="EscapeKey"/>, which this scene always takes (so Escape never closes the game here).
/// </summary>
public sealed class ScreenKeys : Behaviour
{
    /// <summary>Panels and their main buttons, the topmost first.</summary>
    public List<(PanelFader Panel, Button Button)> Confirm { get; } = [];

    /// <summary>Panels Escape backs out of, with the button that does it, the topmost first.</summary>
    public List<(PanelFader Panel, Button Button)> Back { get; } = [];

    /// <summary>Escape on no open panel presses this (the pause button).</summary>
    public Button? Pause { get; set; }

    public Button? Speed { get; set; }

    protected override void OnFrame()
    {
        if (Runtime.Find<EscapeKey>()?.Take() == true)
        {
            Escape();
        }

        var session = PlaySession.Of(Runtime);
        while (session.TryTake(out var key))
        {
            switch (key)
            {
                case PlayKey.Confirm:
                    Press(Top(Confirm));
                    break;
                case PlayKey.Pause:
                    Escape();
                    break;
                case PlayKey.Speed:
                    Press(Speed);
                    break;
            }
        }
    }

    private void Escape() => Press(Top(Back) ?? Pause);

    private static Button? Top(List<(PanelFader Panel, Button Button)> list)
    {
        foreach (var (panel, button) in list)
        {
            if (panel.IsAlive && panel.Visible)
            {
                return button;
            }
        }

        return null;
    }

    private static void Press(Button? button)
    {
        if (button is { IsAlive: true, IsInteractable: true })
        {
            button.Click();
        }
    }
}
