using Marchline.Engine.Rendering;
using Marchline.Engine.UI;

/// <summary>
/// The one-line message strip along the bottom of the play screen. Each message comes with its
/// tone and paints the strip to match, so a problem reads red at a glance and good news never does.
/// </summary>
public sealed class MessageStrip(PanelFader panel, Image fill, Label text)
{
    public static readonly Color ProblemFill = new(0.35f, 0.08f, 0.06f, 0.9f);
    public static readonly Color SuccessFill = new(0.07f, 0.27f, 0.15f, 0.9f);

    public PanelFader Panel => panel;

    public Label Text => text;

    /// <summary>Shows <paramref name="words"/> on the strip in the colour of <paramref name="tone"/>.</summary>
    public void Say(string words, MessageTone tone)
    {
        text.Text = words;
        fill.Color = tone == MessageTone.Problem ? ProblemFill : SuccessFill;
        panel.Show();
    }

    /// <summary>Starts fading the strip out.</summary>
    public void Hide() => panel.Hide();
}
