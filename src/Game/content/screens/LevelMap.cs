using System.Globalization;
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

/// <summary>
/// The level map: every level of the catalogue in play order with its best stars and time, those
/// past the player's progress locked, and the upgrades that stars buy. A click on an unlocked
/// level plays it (a level before the frontier is a replay, which stores no progress); a click on
/// a locked one, or a step the stars do not pay for, says why on the map's message line and
/// shakes. It reads the catalogue's progress and never writes it. Runs on unscaled time, so it
/// answers over the pause menu.
/// </summary>
public sealed partial class LevelMap : Behaviour
{
    private const float ShakeSeconds = 0.35f;
    private const float PopSeconds = 0.3f;
    private const float PurseSeconds = 0.5f;

    private readonly List<LevelMapTile> tiles = [];
    private readonly List<UpgradeRow> upgrades = [];
    private readonly Dictionary<UiRect, (Vector2 From, float Age)> shakes = [];
    private readonly Dictionary<Image, float> pops = [];
    private bool wasVisible;
    private bool boughtSinceOpen;
    private float purseShown;
    private float purseFrom;
    private float purseAge = -1;
    private int purse;

    public PanelFader Panel { get; set; } = null!;

    /// <summary>The upgrades on sale, or null when the content has none to offer.</summary>
    public UpgradeBook? Book { get; set; }

    /// <summary>The start card: closing the map over it after a purchase builds the level again, so the match starts with the upgrade.</summary>
    public PanelFader? Start { get; set; }

    /// <summary>The start card's line naming the upgrades the match is built with.</summary>
    public Label? StartNote { get; set; }

    public Label Purse { get; set; } = null!;

    public Label Message { get; set; } = null!;

    public Button Back { get; set; } = null!;

    public Button Play { get; set; } = null!;

    public Label PlayCaption { get; set; } = null!;

    internal List<LevelMapTile> Tiles => tiles;

    internal List<UpgradeRow> Upgrades => upgrades;

    /// <summary>The catalogue entries in play order with whether each is unlocked, as the map shows them.</summary>
    public IReadOnlyList<(string Name, bool Unlocked, int Stars, float? BestTime)> Levels
    {
        get
        {
            var catalogue = Catalogue;
            if (catalogue is null)
            {
                return [];
            }

            var store = LevelStars.Of(Runtime);
            return [.. catalogue.levelList.Select((l, i) => (l.levelname, catalogue.IsUnlocked(i), store.Best(l.file), store.BestTime(l.file)))];
        }
    }

    /// <summary>The stars the player may spend now.</summary>
    public int Available => Catalogue is { } c ? LevelStars.Of(Runtime).Available(c.levelList.Select(l => l.file)) : 0;

    private static LevelControllerPuzzle? Catalogue => LevelControllerPuzzle.instance is { IsAlive: true } c ? c : null;


    /// <summary>Plays the level at catalogue index <paramref name="index"/> when it is unlocked; otherwise says why. Returns whether it plays.</summary>
    public bool PlayLevel(int index)
    {
        var catalogue = Catalogue;
        if (catalogue is null || index < 0 || index >= catalogue.levelList.Count)
        {
            return false;
        }

        if (!catalogue.IsUnlocked(index))
        {
            Say($"Locked: win Level {catalogue.Frontier + 1} to open the way.", UiParts.Loss);
            if (index < tiles.Count)
            {
                Shake(tiles[index].Rect);
            }

            return false;
        }

        if (index != catalogue.Frontier)
        {
            LevelChoice.Of(Runtime).Choose(index);
        }

        Reload();
        return true;
    }

    /// <summary>Buys the next step of <paramref name="kind"/> if the stars pay for it, and shows the outcome.</summary>
    public BuyOutcome Buy(UpgradeKind kind)
    {
        var row = upgrades.FirstOrDefault(r => r.Kind == kind);
        if (Book is not { } book)
        {
            Say("Upgrades are not available: the upgrades file has a problem (F1 shows it).", UiParts.Loss);
            return BuyOutcome.NotEnoughStars;
        }

        var store = LevelStars.Of(Runtime);
        var step = store.Steps(kind);
        var outcome = store.Buy(book, kind, Available);
        switch (outcome)
        {
            case BuyOutcome.Bought:
                boughtSinceOpen = true;
                GameSounds.Play(GameSounds.PickUp);
                Say($"Bought: {Title(kind)}, step {step + 1} of {UpgradeBook.StepCount}. {(GameManager.Instance.GameType ? "It joins your next match." : string.Empty)}", UiParts.Gold);
                if (row is not null)
                {
                    pops[row.Pips[step]] = 0;
                }

                break;
            case BuyOutcome.NotEnoughStars:
                var price = book.Steps(kind)[step].Price;
                Say($"Not enough stars: this step costs {price} and you have {Available}. Win levels with more stars to earn them.", UiParts.Loss);
                if (row is not null)
                {
                    Shake(row.Rect);
                }

                break;
            default:
                Say($"{Title(kind)} is fully upgraded.", UiParts.Muted);
                break;
        }

        Refresh();
        return outcome;
    }

    protected override void OnFirstRun()
    {
        if (PlaySession.Of(Runtime).TakeLevelMapRequest())
        {
            Panel.Snap(true);
        }

        Back.Clicked += Close;
        Play.Clicked += PlayFrontier;
        for (var i = 0; i < tiles.Count; i++)
        {
            var index = i;
            tiles[i].Button.Clicked += () => PlayLevel(index);
        }

        foreach (var row in upgrades)
        {
            var kind = row.Kind;
            row.Buy.Clicked += () => Buy(kind);
        }

        Refresh();
        purseShown = purse;
        if (StartNote is not null)
        {
            // Only where a tuning puts them into the match: headless runs play without.
            var effects = Book is { } book && Runtime.Find<ILevelTuning>() is not null ? LevelStars.Of(Runtime).Effects(book) : UpgradeEffects.None;
            StartNote.Text = effects.IsNone ? string.Empty : "Your upgrades: " + Describe(effects);
        }
    }

    protected override void OnFrame()
    {
        if (Panel.Visible && !wasVisible)
        {
            boughtSinceOpen = false;
            Message.Text = "Click a level to play it. Stars you win buy upgrades.";
            Message.Color = UiParts.Muted;
            Refresh();
            purseShown = purse;
            purseAge = -1;
        }

        wasVisible = Panel.Visible;
        Animate(Time.UnscaledDeltaTime);
    }

    private void Close()
    {
        Panel.Hide();

        // The level under the start card was built before the purchase: build it again with it.
        if (boughtSinceOpen && Start is { Visible: true } && !GameManager.Instance.GameType)
        {
            Reload();
        }
    }

    private void PlayFrontier()
    {
        if (Catalogue is { } catalogue)
        {
            PlayLevel(catalogue.Frontier);
        }
    }

    private void Reload()
    {
        PlaySession.Of(Runtime).SetPaused(false);
        Runtime.Get<TweenService>().KillAll();
        Runtime.Scenes.Load(Runtime.Scenes.Active.BuildIndex);
    }

    private void Say(string words, Color color)
    {
        Message.Text = words;
        Message.Color = color;
    }

    private void Shake(UiRect rect)
    {
        var rest = shakes.TryGetValue(rect, out var running) ? running.From : rect.AnchorOffset;
        shakes[rect] = (rest, 0);
    }

    private void Animate(float delta)
    {
        foreach (var (rect, (rest, age)) in shakes.ToArray())
        {
            var next = age + delta;
            var fade = 1 - Math.Clamp(next / ShakeSeconds, 0, 1);
            rect.AnchorOffset = rest + new Vector2(MathF.Sin(next * 60) * 9 * fade, 0);
            if (next >= ShakeSeconds)
            {
                rect.AnchorOffset = rest;
                shakes.Remove(rect);
            }
            else
            {
                shakes[rect] = (rest, next);
            }
        }

        foreach (var (image, age) in pops.ToArray())
        {
            var next = age + delta;
            var size = 1 + (0.8f * MathF.Sin(Math.Clamp(next / PopSeconds, 0, 1) * MathF.PI));
            image.Node.LocalScale = new Vector3(size, size, 1);
            if (next >= PopSeconds)
            {
                image.Node.LocalScale = Vector3.One;
                pops.Remove(image);
            }
            else
            {
                pops[image] = next;
            }
        }

        if (purseAge >= 0)
        {
            purseAge += delta;
            var t = Easing.Evaluate(Ease.OutCubic, Math.Clamp(purseAge / PurseSeconds, 0, 1));
            purseShown = purseFrom + ((purse - purseFrom) * t);
            if (purseAge >= PurseSeconds)
            {
                purseAge = -1;
                purseShown = purse;
            }
        }

        Purse.Text = ((int)MathF.Round(purseShown)).ToString(CultureInfo.InvariantCulture);
    }

    private void Refresh()
    {
        var catalogue = Catalogue;
        var store = LevelStars.Of(Runtime);
        var levels = catalogue?.levelList ?? [];
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            var shown = i < levels.Count;
            tile.Button.SceneObject.SetActive(shown);
            if (!shown)
            {
                continue;
            }

            var level = levels[i];
            var unlocked = catalogue!.IsUnlocked(i);
            var stars = store.Best(level.file);
            tile.Number.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            tile.Name.Text = level.levelname;
            tile.Name.Color = unlocked ? UiParts.Ink : UiParts.Muted.WithAlpha(0.6f);
            tile.Number.Color = unlocked ? UiParts.Gold : UiParts.Muted.WithAlpha(0.6f);
            tile.Best.Text = !unlocked ? "Locked"
                : store.BestTime(level.file) is { } best ? $"Best {MatchSummary.Clock(best)}"
                : i == catalogue.Frontier ? "Next to play" : "Not won yet";
            tile.Best.Color = i == catalogue.Frontier && unlocked ? UiParts.Gold : UiParts.Muted;
            tile.Padlock.SetActive(!unlocked);
            tile.Frame.SceneObject.SetActive(i == catalogue.Frontier);
            for (var s = 0; s < tile.Stars.Length; s++)
            {
                tile.Stars[s].SceneObject.SetActive(unlocked);
                tile.Stars[s].Color = s < stars ? UiParts.Gold : StarSlot;
            }
        }

        var available = Available;
        if (available != purse)
        {
            purseFrom = purseShown;
            purseAge = 0;
        }

        purse = available;
        PlayCaption.Text = catalogue is { Current: not null } ? $"Play Level {catalogue.Frontier + 1}" : "Play";
        var book = Book;
        foreach (var row in upgrades)
        {
            var steps = store.Steps(row.Kind);
            for (var p = 0; p < row.Pips.Length; p++)
            {
                row.Pips[p].Color = p < steps ? UiParts.Gold : StarSlot;
            }

            if (book is null)
            {
                row.Next.Text = "Not available";
                row.Price.Text = "–";
                row.BuyFill.Color = Shade;
                continue;
            }

            var all = steps >= UpgradeBook.StepCount;
            var next = all ? null : book.Steps(row.Kind)[steps];
            row.Next.Text = next is null ? $"All done: {Sum(book, row.Kind, steps)}" : $"Next: {Effect(row.Kind, next)}";
            row.Price.Text = next is null ? "Done" : next.Price.ToString(CultureInfo.InvariantCulture);
            row.BuyFill.Color = next is null || next.Price > available ? Shade : new Color(0, 0, 0, 0);
        }
    }
}
