using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

/// <summary>
/// A short line under the top bar that says what a key just switched ("Wide view: on"), so a setting
/// changed in play shows its new state without the settings card open. It watches the switches
/// and speaks when one changes while the card is hidden (on the card the switch shows it itself);
/// the line fades after <see cref="Seconds"/> of unscaled time, so it also fades while paused.
/// </summary>
public sealed class SettingNotice : Behaviour
{
    /// <summary>How long the line stays, in seconds.</summary>
    public const float Seconds = 1.6f;

    private readonly List<(Toggle Toggle, string Caption, bool Last)> watched = [];
    private bool started;
    private float left;

    public PanelFader? Panel { get; set; }

    public Label? Text { get; set; }

    /// <summary>The settings card: while it shows, changes are not announced.</summary>
    public PanelFader? Settings { get; set; }

    /// <summary>Watches <paramref name="toggle"/>, announced by <paramref name="caption"/>.</summary>
    public void Watch(Toggle toggle, string caption) => watched.Add((toggle, caption, toggle.IsOn));

    protected override void OnFrame()
    {
        // The first frame only takes the states: the camera rig sets its switches in its own first run.
        for (var i = 0; i < watched.Count; i++)
        {
            var (toggle, caption, last) = watched[i];
            if (!toggle.IsAlive || toggle.IsOn == last)
            {
                continue;
            }

            watched[i] = (toggle, caption, toggle.IsOn);
            if (started && Settings is not { Visible: true })
            {
                Say(caption, toggle.IsOn);
            }
        }

        started = true;
        if (left > 0 && (left -= Time.UnscaledDeltaTime) <= 0)
        {
            Panel?.Hide();
        }
    }

    private void Say(string caption, bool on)
    {
        if (Text is { IsAlive: true } text)
        {
            text.Text = $"{caption}: <color=#FFD452>{(on ? "on" : "off")}</color>";
        }

        Panel?.Show();
        left = Seconds;
    }
}
