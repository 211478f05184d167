/*
 * Build makes the card's elements once and hands them to a ResultCard component on the panel; Fill
 * then loads a match and resets the motion state. OnFrame does nothing until a summary is set and
 * the panel is visible, then advances one clock from which the figures and the star sizes are both
 * worked out. Fill needs the labels, stars and boxes that Build assigns, so Build has to come
 * first. A null summary leaves dashes for figures and no motion.
 */
using System.Globalization;
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The result card's figures and their motion: after a win three stars, each earned one popping in
/// after the other with its reason lit below; after a defeat a tip drawn from what happened; then
/// the time, soldiers sent and lost and items picked up, counting up from zero. The motion starts
/// when the card is shown and runs on unscaled time, so it plays the same at any game speed.
/// </summary>
public sealed class ResultCard : Behaviour
{
    /// <summary>
    /// Star i starts at FirstStar + i * StarGap and grows for StarPop seconds: the third starts at
    /// 1.06 s and settles at 1.51 s. The gap is shorter than the pop, so neighbouring stars overlap
    /// by 0.07 s.
    /// </summary>
    private const float FirstStar = 0.3f;
    private const float StarGap = 0.38f;
    private const float StarPop = 0.45f;
    private const float CountUp = 0.7f;

    private static readonly Color Unlit = new(0.2f, 0.23f, 0.3f);

    private MatchSummary? shown;
    /// <summary>
    /// Negative means the motion has not begun; the first visible frame turns it into 0.
    /// </summary>
    private float clock = -1;
    /// <summary>
    /// How many stars have begun their pop, so that each lights its reason and sounds once.
    /// </summary>
    private int landed;

    public PanelFader Panel { get; set; } = null!;

    public SceneObject StarRow { get; set; } = null!;

    public List<Image> Stars { get; } = [];

    public List<Label> StarReasons { get; } = [];

    public SceneObject TipBox { get; set; } = null!;

    public Label Tip { get; set; } = null!;

    public Label Badge { get; set; } = null!;

    public Label TimeValue { get; set; } = null!;

    public Label SentValue { get; set; } = null!;

    public Label LostValue { get; set; } = null!;

    public Label ItemsValue { get; set; } = null!;

    /// <summary>The summary the card shows, or null for a match ended without one.</summary>
    public MatchSummary? Shown => shown;

    /// <summary>Puts <paramref name="match"/> on the card; its motion starts when the card is shown.</summary>
    public void Fill(MatchSummary? match)
    {
        shown = match;
        clock = -1;
        landed = 0;
        var won = match?.Won ?? false;
        StarRow.SetActive(won);
        // Without a summary both the star row and the tip box stay hidden.
        TipBox.SetActive(!won && match is not null);
        var par = match is null ? string.Empty : MatchSummary.Clock(match.ParTime);
        // Indexed by star, so there must be a reason for each star that Build adds.
        string[] reasons = ["Won", "Tower above half", $"Within {par}"];
        for (var i = 0; i < Stars.Count; i++)
        {
            Stars[i].Node.LocalScale = Vector3.Zero;
            StarReasons[i].Text = reasons[i];
            StarReasons[i].Color = UiParts.Muted;
        }

        Tip.Text = match is null ? string.Empty : ResultTips.For(match);
        // A first win with two stars reads "First win: 2 stars." before the tip; two stars against
        // an earlier best of three leave the tip alone.
        Badge.Text = match is not { Won: true } ? string.Empty
            : (match.BestBefore == 0 ? $"First win: {StarWord(match.Stars)}.   " : match.Stars > match.BestBefore ? $"New best: {StarWord(match.Stars)}.   " : string.Empty) + ResultTips.For(match);

        ShowFigures(0);
    }

    protected override void OnFrame()
    {
        if (shown is null || !Panel.Visible)
        {
            return;
        }

        // The first visible frame starts at 0 instead of adding its delta, so a long frame before
        // it cannot skip the opening.
        clock = clock < 0 ? 0 : clock + Time.UnscaledDeltaTime;
        // The ease runs fast and then slows: at 0.35 s, half of CountUp, the figures already stand
        // at 87.5 percent, so 40 soldiers show as 35.
        ShowFigures(Easing.Evaluate(Ease.OutCubic, Math.Clamp(clock / CountUp, 0, 1)));
        if (!shown.Won)
        {
            return;
        }

        for (var i = 0; i < Stars.Count; i++)
        {
            var earned = i < shown.Stars;
            var t = Math.Clamp((clock - FirstStar - (i * StarGap)) / StarPop, 0, 1);
            // OutBack passes 1 before it settles, which gives the pop; an unearned star stays at
            // size 0 and only its dark slot shows.
            var size = earned ? Easing.Evaluate(Ease.OutBack, t) : 0;
            Stars[i].Node.LocalScale = new Vector3(size, size, 1);
            // If one long frame starts several stars, the rising index still lets each of them
            // through once, in order.
            if (earned && t > 0 && i >= landed)
            {
                landed = i + 1;
                StarReasons[i].Color = UiParts.Gold;
                GameSounds.Play(GameSounds.PickUp, 0.5f + (0.2f * i));
            }
        }
    }

    private static string StarWord(int count) => count == 1 ? "1 star" : $"{count} stars";

    private void ShowFigures(float part)
    {
        var match = shown;
        TimeValue.Text = match is null ? "–" : MatchSummary.Clock(match.Seconds * part);
        SentValue.Text = Count(match?.Sent, part);
        LostValue.Text = Count(match?.Lost, part);
        ItemsValue.Text = Count(match?.Pickups, part);
    }

    /// <summary>
    /// A missing value gives a dash, a real zero gives "0"; at part 1 the count is the stored
    /// number.
    /// </summary>
    private static string Count(int? value, float part) =>
        value is { } v ? ((int)MathF.Round(v * part)).ToString(CultureInfo.InvariantCulture) : "–";

    /// <summary>The star row, the tip box and the figures inside <paramref name="card"/>, and the card's behaviour on <paramref name="panel"/>.</summary>
    public static ResultCard Build(SceneObject panel, SceneObject card, PanelFader fader)
    {
        var result = panel.AddComponent<ResultCard>();
        result.Panel = fader;
        var star = StarSprites.Star();

        var row = UiParts.Element(card, "Star Row", new Vector2(560, 150), new Vector2(0.5f, 0), new Vector2(0, 100));
        result.StarRow = row;
        for (var i = 0; i < StarRules.Most; i++)
        {
            // Centres three stars at -150, 0 and 150, with the middle one raised by 12.
            var x = (i - 1) * 150f;
            var lift = i == 1 ? -12f : 0f;
            var slot = UiParts.Element(row, $"Star Slot {i + 1}", new Vector2(96, 96), new Vector2(0.5f, 0), new Vector2(x, 8 + lift));
            UiParts.Fill(slot, Unlit).Sprite = star;
            // The lit star is a child over the dark one, so scaling it leaves the slot in place.
            var lit = UiParts.Element(slot, "Star", new Vector2(96, 96), new Vector2(0.5f, 0.5f));
            var image = UiParts.Fill(lit, UiParts.Gold);
            image.Sprite = star;
            result.Stars.Add(image);
            result.StarReasons.Add(UiParts.Text(row, $"Star Reason {i + 1}", string.Empty, 17, UiParts.Muted, new Vector2(150, 24), new Vector2(0.5f, 0), new Vector2(x, 112)));
        }

        // Shares the star row's area of the card, which works because Fill activates at most one
        // of them.
        var tipBox = UiParts.Element(card, "Tip Box", new Vector2(580, 110), new Vector2(0.5f, 0), new Vector2(0, 112));
        UiParts.Fill(tipBox, UiParts.ButtonQuiet.WithAlpha(0.45f));
        UiParts.Text(tipBox, "Tip Heading", "Tip", 20, UiParts.Gold, new Vector2(540, 28), new Vector2(0.5f, 0), new Vector2(0, 16));
        result.Tip = UiParts.Text(tipBox, "Result Tip", string.Empty, 20, UiParts.Ink, new Vector2(560, 40), new Vector2(0.5f, 0), new Vector2(0, 52));
        result.TipBox = tipBox;

        var figures = UiParts.Element(card, "Figures", new Vector2(580, 72), new Vector2(0.5f, 0), new Vector2(0, 262));
        Label Figure(int slot, string caption)
        {
            // Slots 0 to 3 land at -219, -73, 73 and 219, leaving 10 units between the boxes.
            var box = UiParts.Element(figures, caption + " Figure", new Vector2(136, 72), new Vector2(0.5f, 0), new Vector2((slot - 1.5f) * 146f, 0));
            UiParts.Fill(box, UiParts.ButtonQuiet.WithAlpha(0.35f));
            UiParts.Text(box, "Caption", caption, 16, UiParts.Muted, new Vector2(130, 20), new Vector2(0.5f, 1), new Vector2(0, -8));
            return UiParts.Text(box, "Value", "–", 30, UiParts.Ink, new Vector2(130, 38), new Vector2(0.5f, 0), new Vector2(0, 6));
        }

        result.TimeValue = Figure(0, "Time");
        result.SentValue = Figure(1, "Soldiers sent");
        result.LostValue = Figure(2, "Soldiers lost");
        result.ItemsValue = Figure(3, "Items picked up");
        result.Badge = UiParts.Text(card, "Result Badge", string.Empty, 19, UiParts.Gold, new Vector2(580, 26), new Vector2(0.5f, 0), new Vector2(0, 346));
        return result;
    }
}
