/*
 * Draw chooses between two pictures on each call. A showing rewarded ad takes the whole window and
 * ends the call, so no banner is painted behind it; otherwise the first showing bottom banner goes
 * into a strip as high as ReservedBottom says. Nothing is kept between calls: sizes are worked out
 * afresh from the window's width and height, and text is measured through the TextDrawer before it
 * is placed.
 */
using System.Globalization;
using System.Numerics;
using Marchline.Desktop.Text;
using Marchline.Engine.Ads;
using Raylib_cs;

namespace Marchline.Desktop.Rendering;

/// <summary>
/// Draws what the ads service shows: the banner strip along the bottom of the window (the play
/// area sits above it, see <see cref="ReservedBottom"/>), and a showing rewarded ad as a
/// full-window overlay with its countdown and its close control, at the rectangle where the
/// service takes the press. Main thread, after the scene and before the console.
/// </summary>
internal sealed class AdsDrawer(TextDrawer text)
{
    private static readonly Color StripColor = new(24, 28, 38, 255);
    private static readonly Color EdgeColor = new(70, 80, 104, 255);
    private static readonly Color BadgeColor = new(250, 196, 64, 255);
    private static readonly Color InkDark = new(20, 20, 24, 255);
    private static readonly Color InkLight = new(232, 236, 244, 255);
    private static readonly Color InkDim = new(160, 168, 186, 255);
    private static readonly Color Shade = new(6, 8, 14, 235);
    private static readonly Color Card = new(36, 44, 64, 255);
    private static readonly Color Accent = new(96, 190, 120, 255);

    /// <summary>
    /// Pixels at the bottom of a window <paramref name="height"/> tall that showing bottom banners
    /// take, at most half the window. None while a rewarded ad covers the window.
    /// </summary>
    public static int ReservedBottom(AdsService? ads, int height)
    {
        if (ads is null || ads.ShowingRewarded is not null)
        {
            return 0;
        }

        var reserved = 0;
        foreach (var banner in ads.Banners)
        {
            if (banner.IsShowing && banner.Position == AdPosition.Bottom)
            {
                // Banners share one strip, so the tallest sets its height, not the sum: 50 and 90
                // reserve 90.
                reserved = Math.Max(reserved, banner.Size.Height);
            }
        }

        // In a window 600 tall, a 400-pixel banner is held to 300.
        return Math.Clamp(reserved, 0, height / 2);
    }

    public void Draw(AdsService? ads, int width, int height)
    {
        if (ads is null)
        {
            return;
        }

        if (ads.ShowingRewarded is { } rewarded)
        {
            DrawRewarded(rewarded, width, height);
            return;
        }

        var reserved = ReservedBottom(ads, height);
        foreach (var banner in ads.Banners)
        {
            if (banner.IsShowing && banner.Position == AdPosition.Bottom)
            {
                DrawBanner(banner, width, height, reserved);
                // One strip holds one banner, so the first match in list order wins, even when a
                // taller one set the strip's height.
                break;
            }
        }
    }

    private void DrawBanner(BannerView banner, int width, int height, int reserved)
    {
        var top = height - reserved;
        Raylib.DrawRectangle(0, top, width, reserved, StripColor);
        Raylib.DrawRectangle(0, top, width, 2, EdgeColor);

        // Text and badge scale with the strip: 50 pixels give size 16 and a badge 33.6 by 20.8,
        // set 14.6 below the strip's top. Strips under 37.5 pixels stay at size 12.
        var size = MathF.Max(12f, reserved * 0.32f);
        var badge = new Rectangle(12, top + ((reserved - (size * 1.3f)) * 0.5f), size * 2.1f, size * 1.3f);
        Raylib.DrawRectangleRounded(badge, 0.35f, 6, BadgeColor);
        var label = text.Measure("Ad", size * 0.8f);
        text.Draw("Ad", new Vector2(badge.X + ((badge.Width - label.X) * 0.5f), badge.Y + ((badge.Height - label.Y) * 0.5f)), size * 0.8f, InkDark);

        // The 48 is the badge's left margin of 12, the gap of 16 after it and 20 left free at the
        // right edge.
        var words = Fit(banner.Text, size, width - badge.Width - 48);
        var measured = text.Measure(words, size);
        // Centred in the window unless that would run into the badge: at width 800 with the 33.6
        // badge, 300-pixel text starts at 250, but 700-pixel text starts at 61.6 instead of 50.
        var x = MathF.Max(badge.X + badge.Width + 16, (width - measured.X) * 0.5f);
        text.Draw(words, new Vector2(x, top + ((reserved - measured.Y) * 0.5f)), size, InkLight);
    }

    private void DrawRewarded(RewardedAd ad, int width, int height)
    {
        Raylib.DrawRectangle(0, 0, width, height, Shade);
        var unit = MathF.Min(width, height);

        // The shorter side drives the layout, so the card suits both orientations: 1280 by 720
        // gives a card 864 wide, 720 by 1280 gives 576.
        var cardWidth = MathF.Min(width * 0.8f, unit * 1.2f);
        var cardHeight = unit * 0.56f;
        var card = new Rectangle((width - cardWidth) * 0.5f, (height - cardHeight) * 0.5f, cardWidth, cardHeight);
        Raylib.DrawRectangleRounded(card, 0.08f, 8, Card);

        var small = MathF.Max(14f, unit * 0.035f);
        Centred("Sponsored", card.Y + (cardHeight * 0.08f), small, InkDim, width);
        var title = MathF.Max(18f, unit * 0.05f);
        Centred(Fit(ad.Text, title, cardWidth - 40), card.Y + (cardHeight * 0.24f), title, InkLight, width);

        var remaining = ad.RemainingSeconds;
        var big = MathF.Max(28f, unit * 0.11f);
        // Rounding up keeps "1" on screen through the last fraction of a second; 4.2 seconds left
        // shows 5.
        var status = ad.RewardEarned ? "Reward earned!" : ((int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
        Centred(status, card.Y + (cardHeight * 0.44f), ad.RewardEarned ? title * 1.2f : big, ad.RewardEarned ? Accent : BadgeColor, width);
        Centred(ad.RewardEarned ? "Close the ad to collect it" : "Watch to the end to earn the reward", card.Y + (cardHeight * 0.72f), small, InkDim, width);

        // How much of the countdown has run.
        var bar = new Rectangle(card.X + 40, card.Y + (cardHeight * 0.86f), cardWidth - 80, MathF.Max(6f, unit * 0.012f));
        Raylib.DrawRectangleRec(bar, EdgeColor);
        // The floor keeps a zero total from dividing by zero below.
        var total = MathF.Max(ad.TotalSeconds, 1e-3f);
        // With 12 of 30 seconds left the bar is 0.6 full; an earned reward fills it whatever time
        // remains.
        var done = ad.RewardEarned ? 1f : Math.Clamp(1f - (remaining / total), 0f, 1f);
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * done }, ad.RewardEarned ? Accent : BadgeColor);

        var close = RewardedAd.CloseControlRectangle(new Vector2(width, height));
        var centre = new Vector2(close.X + (close.Width * 0.5f), close.Y + (close.Height * 0.5f));
        var radius = close.Width * 0.5f;
        Raylib.DrawCircleV(centre, radius, ad.RewardEarned ? Accent : EdgeColor);
        var arm = radius * 0.42f;
        var thick = MathF.Max(2f, radius * 0.16f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, InkLight);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, InkLight);
        var hint = ad.RewardEarned ? "Close" : "Skip (no reward)";
        var hintSize = MathF.Max(12f, small * 0.8f);
        var measured = text.Measure(hint, hintSize);
        // Centred under the control, but pulled left where needed so the hint ends at least 6
        // pixels before the window's right edge.
        text.Draw(hint, new Vector2(MathF.Min(centre.X - (measured.X * 0.5f), width - measured.X - 6), close.Y + close.Height + 6), hintSize, InkDim);
    }

    private void Centred(string words, float y, float size, Color color, int width)
    {
        var measured = text.Measure(words, size);
        text.Draw(words, new Vector2((width - measured.X) * 0.5f, y), size, color);
    }

    /// <summary>The words cut with an ellipsis to fit <paramref name="room"/> pixels.</summary>
    private string Fit(string words, float size, float room)
    {
        // With no room at all the words come back whole, as there is no width to cut them to.
        if (room <= 0 || text.Measure(words, size).X <= room)
        {
            return words;
        }

        // Tries the longest cut first, so the first that fits keeps the most text. Trimming drops
        // a space before the dots: "Play now" cut at five characters becomes "Play...".
        for (var n = words.Length - 1; n > 0; n--)
        {
            var cut = string.Concat(words.AsSpan(0, n).TrimEnd(), "...");
            if (text.Measure(cut, size).X <= room)
            {
                return cut;
            }
        }

        // Reached when even one character with the dots is too wide; the words are then returned
        // uncut.
        return words;
    }
}
