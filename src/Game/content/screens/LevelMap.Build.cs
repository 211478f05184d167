/*
 * Lays out the level map's panel and words its upgrades. Build makes the panel and card, adds the
 * LevelMap component to the panel, then stores in it each control that has to change later. It
 * calls Tile once per level and Row once per upgrade kind, and both hand back an object holding
 * the widgets they made, with level names, prices and the like left blank. Positions are fixed
 * numbers measured from a corner or edge of the 1160 by 640 card, so a change to one size usually
 * means checking its neighbours. The remaining helpers turn upgrade steps and effects into short
 * phrases.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;
using Color = Marchline.Engine.Rendering.Color;

public sealed partial class LevelMap
{
    /// <summary>Tiles the map has room for; a longer catalogue shows its first ones.</summary>
    public const int MostTiles = 20;

    private const int Columns = 4;
    private const float TileWidth = 172;
    private const float TileGap = 12;
    private const float GridTop = 84;
    /// <summary>
    /// Tiles share the height from 84 to 536 on the card; more rows make shorter tiles, not a
    /// taller grid.
    /// </summary>
    private const float GridHeight = 452;

    /// <summary>
    /// Stars and upgrade pips are both built in this dark colour.
    /// </summary>
    private static readonly Color StarSlot = new(0.2f, 0.23f, 0.3f);
    private static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.6f);
    private static readonly Color TileFill = new(0.17f, 0.21f, 0.29f);

    /// <summary>The map's panel under <paramref name="ui"/>, hidden until shown, for a catalogue of up to <paramref name="levelCount"/> levels.</summary>
    public static LevelMap Build(SceneObject ui, int levelCount)
    {
        var (panel, fader) = UiParts.Panel(ui, "Level Map");
        var card = UiParts.CardAt(panel, new Vector2(1160, 640));
        var map = panel.AddComponent<LevelMap>();
        map.Panel = fader;
        var star = StarSprites.Star();
        var padlock = StarSprites.Padlock();

        UiParts.Text(card, "Map Title", "Levels", 40, UiParts.Ink, new Vector2(400, 50), new Vector2(0, 0), new Vector2(28, 18), TextAlignment.Left);
        var purseStar = UiParts.Element(card, "Purse Star", new Vector2(44, 44), new Vector2(1, 0), new Vector2(-238, 20));
        UiParts.Fill(purseStar, UiParts.Gold).Sprite = star;
        map.Purse = UiParts.Text(card, "Purse", "0", 36, UiParts.Gold, new Vector2(70, 48), new Vector2(1, 0), new Vector2(-164, 18), TextAlignment.Left);
        UiParts.Text(card, "Purse Caption", "stars to spend", 18, UiParts.Muted, new Vector2(150, 48), new Vector2(1, 0), new Vector2(-20, 20), TextAlignment.Left);

        // At least one tile is laid out even for an empty catalogue, so the row count below is
        // never zero and the division by it holds.
        var count = Math.Clamp(levelCount, 1, MostTiles);
        // Rounds up, so a part-filled last row counts: 9 levels give (9 + 3) / 4 = 3 rows.
        var rows = (count + Columns - 1) / Columns;
        // The gaps come off the height first, then the rows share what is left, up to 100 each.
        // Four rows would get (452 - 36) / 4 = 104 and are held to 100; five get (452 - 48) / 5 =
        // 80.8.
        var tileHeight = MathF.Min(100, (GridHeight - ((rows - 1) * TileGap)) / rows);
        for (var i = 0; i < count; i++)
        {
            // The remainder picks the column and the whole-number division the row, so the
            // division must come before the multiplication. With two rows of 100, tile 5 is in
            // column 1, row 1, at 28 + 184 = 212 across and 84 + 112 = 196 down.
            var at = new Vector2(28 + (i % Columns * (TileWidth + TileGap)), GridTop + (i / Columns * (tileHeight + TileGap)));
            map.tiles.Add(Tile(card, i, at, new Vector2(TileWidth, tileHeight), star, padlock));
        }

        // Works out to 28 + 736 + 16 = 780. A row 344 wide then ends at 1124, inside the card's
        // 1160.
        var upgradesLeft = 28 + (Columns * (TileWidth + TileGap)) + 16;
        UiParts.Text(card, "Upgrades Title", "Upgrades", 26, UiParts.Ink, new Vector2(300, 34), new Vector2(0, 0), new Vector2(upgradesLeft, GridTop - 4), TextAlignment.Left);
        for (var i = 0; i < UpgradeBook.Kinds.Length; i++)
        {
            // Rows are 124 tall and step by 136, which leaves a gap of 12 between them.
            map.upgrades.Add(Row(card, UpgradeBook.Kinds[i], new Vector2(upgradesLeft, GridTop + 40 + (i * 136)), star));
        }

        map.Message = UiParts.Text(card, "Map Message", string.Empty, 19, UiParts.Muted, new Vector2(1100, 28), new Vector2(0.5f, 1), new Vector2(0, -82));
        var (back, _) = UiParts.Button(card, "Map Back Button", "Back", new Vector2(180, 52), new Vector2(0, 1), new Vector2(28, -20), UiParts.ButtonQuiet);
        var (play, playCaption) = UiParts.Button(card, "Map Play Button", "Play", new Vector2(280, 52), new Vector2(1, 1), new Vector2(-28, -20), UiParts.ButtonFill);
        UiParts.Text(card, "Map Keys", "Enter plays   Esc goes back", 16, UiParts.Muted, new Vector2(400, 22), new Vector2(0.5f, 1), new Vector2(0, -34));
        map.Back = back;
        map.Play = play;
        map.PlayCaption = playCaption;
        return map;
    }

    private static LevelMapTile Tile(SceneObject card, int index, Vector2 at, Vector2 size, Sprite star, Sprite padlock)
    {
        var (button, caption) = UiParts.Button(card, $"Level Tile {index + 1}", string.Empty, size, new Vector2(0, 0), at, TileFill);
        // The button comes with one caption, but a tile has separate number, name and best texts,
        // so that caption is switched off.
        caption.SceneObject.SetActive(false);
        var tile = button.SceneObject;
        var compact = size.Y < 80;
        var number = UiParts.Text(tile, "Tile Number", string.Empty, compact ? 22 : 28, UiParts.Gold, new Vector2(44, 34), new Vector2(0, 0), new Vector2(10, 6), TextAlignment.Left);
        var name = UiParts.Text(tile, "Tile Name", string.Empty, 17, UiParts.Ink, new Vector2(size.X - 20, 24), new Vector2(0, 0), new Vector2(10, compact ? 28 : 40), TextAlignment.Left);
        var best = UiParts.Text(tile, "Tile Best", string.Empty, 15, UiParts.Muted, new Vector2(size.X - 20, 20), new Vector2(0, 1), new Vector2(10, -6), TextAlignment.Left);
        var stars = new Image[StarRules.Most];
        for (var s = 0; s < stars.Length; s++)
        {
            // Counts back from the right edge: stars 0, 1 and 2 sit at -60, -34 and -8. The 2 is
            // the last index of three stars, so a fourth would land at +18, outside the tile.
            var slot = UiParts.Element(tile, $"Tile Star {s + 1}", new Vector2(24, 24), new Vector2(1, 0), new Vector2(-8 - ((2 - s) * 26), 8));
            stars[s] = UiParts.Fill(slot, StarSlot);
            stars[s].Sprite = star;
            // Pictures laid over the tile take no pointer, so a click on them still reaches the
            // button.
            stars[s].RaycastTarget = false;
        }

        var frame = UiParts.Element(tile, "Tile Next", new Vector2(size.X, 5), new Vector2(0.5f, 1));
        var frameImage = UiParts.Fill(frame, UiParts.Gold);
        frameImage.RaycastTarget = false;
        // The padlock is a child of this shade, and the tile's Padlock field holds the shade, so
        // switching that one object covers both the dimming and the icon.
        var lockShade = UiParts.Stretched(tile, "Tile Locked");
        UiParts.Fill(lockShade, Shade).RaycastTarget = false;
        var lockIcon = UiParts.Element(lockShade, "Padlock", new Vector2(40, 40), new Vector2(1, 0.5f), new Vector2(-14, 0));
        var lockImage = UiParts.Fill(lockIcon, UiParts.Muted);
        lockImage.Sprite = padlock;
        lockImage.RaycastTarget = false;
        return new LevelMapTile
        {
            Button = button,
            Fill = button.SceneObject.GetComponent<Image>()!,
            Frame = frameImage,
            Number = number,
            Name = name,
            Best = best,
            Stars = stars,
            Padlock = lockShade,
            Rect = tile.GetComponent<UiRect>()!,
        };
    }

    private static UpgradeRow Row(SceneObject card, UpgradeKind kind, Vector2 at, Sprite star)
    {
        var row = UiParts.Element(card, $"Upgrade {kind}", new Vector2(344, 124), new Vector2(0, 0), at);
        UiParts.Fill(row, UiParts.ButtonQuiet.WithAlpha(0.35f));
        var title = UiParts.Text(row, "Upgrade Title", Title(kind), 22, UiParts.Ink, new Vector2(320, 30), new Vector2(0, 0), new Vector2(14, 10), TextAlignment.Left);
        var next = UiParts.Text(row, "Upgrade Next", string.Empty, 16, UiParts.Muted, new Vector2(320, 22), new Vector2(0, 0), new Vector2(14, 42), TextAlignment.Left);
        var pips = new Image[UpgradeBook.StepCount];
        for (var p = 0; p < pips.Length; p++)
        {
            // Placed by its middle, which it grows from when bought.
            var pip = UiParts.Element(row, $"Upgrade Pip {p + 1}", new Vector2(34, 12), new Vector2(0, 1), new Vector2(31 + (p * 40), -28));
            // With the pivot in the middle, the first pip's centre at 31 puts its left edge at 14,
            // in line with the texts above.
            pip.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
            pips[p] = UiParts.Fill(pip, StarSlot);
        }

        var (buy, caption) = UiParts.Button(row, "Upgrade Buy", string.Empty, new Vector2(120, 46), new Vector2(1, 1), new Vector2(-12, -12), UiParts.ButtonFill, 24);
        caption.Alignment = TextAlignment.Right;
        // The negative width draws the caption in from the button's edges; with right alignment,
        // the price keeps clear of the star, which takes 14 to 42 on the left.
        caption.SceneObject.GetComponent<UiRect>()!.SizeOffset = new Vector2(-22, 0);
        var icon = UiParts.Element(buy.SceneObject, "Price Star", new Vector2(28, 28), new Vector2(0, 0.5f), new Vector2(14, 0));
        var iconImage = UiParts.Fill(icon, UiParts.Gold);
        iconImage.Sprite = star;
        iconImage.RaycastTarget = false;
        // BuyFill is this clear layer over the button, not the button's own image, and it shows
        // nothing until given a colour with some alpha.
        var shade = UiParts.Fill(UiParts.Stretched(buy.SceneObject, "Buy Shade"), new Color(0, 0, 0, 0));
        shade.RaycastTarget = false;
        return new UpgradeRow
        {
            Kind = kind,
            Title = title,
            Next = next,
            Pips = pips,
            Buy = buy,
            BuyFill = shade,
            Price = caption,
            Rect = row.GetComponent<UiRect>()!,
        };
    }

    /// <summary>
    /// The last case takes every kind not named above it, here and in Effect and Sum, so a new kind
    /// would get the tower's words until it has its own case.
    /// </summary>
    private static string Title(UpgradeKind kind) => kind switch
    {
        UpgradeKind.Soldiers => "More soldiers",
        UpgradeKind.Armour => "Sturdier soldiers",
        _ => "Stronger tower",
    };

    /// <summary>
    /// Words what a single step adds. An armour step with the item "IronHelmet" reads "every
    /// soldier starts with an iron helmet"; one without an item says "a piece".
    /// </summary>
    private static string Effect(UpgradeKind kind, UpgradeStep step) => kind switch
    {
        UpgradeKind.Soldiers => step.Amount == 1 ? "+1 soldier in every wave" : $"+{step.Amount} soldiers in every wave",
        UpgradeKind.Armour => $"every soldier starts with {Article(Spaced(step.Item ?? "piece"))}",
        _ => $"+{step.Amount} tower health",
    };

    /// <summary>
    /// Lists only what is present, in the order soldiers, armour, tower. Two soldiers, "IronHelmet"
    /// and 50 health give "+2 soldiers a wave  ·  iron helmet  ·  +50 tower health"; no effects
    /// give an empty string.
    /// </summary>
    private static string Describe(UpgradeEffects effects)
    {
        var parts = new List<string>();
        if (effects.ExtraSoldiers > 0)
        {
            parts.Add(effects.ExtraSoldiers == 1 ? "+1 soldier a wave" : $"+{effects.ExtraSoldiers} soldiers a wave");
        }

        parts.AddRange(effects.Armour.Select(Spaced));
        if (effects.TowerHealth > 0)
        {
            parts.Add($"+{effects.TowerHealth} tower health");
        }

        return string.Join("  ·  ", parts);
    }

    private static string Sum(UpgradeBook book, UpgradeKind kind, int steps)
    {
        // Asks the book for this kind at the given steps and every other kind at zero, so the
        // total holds nothing from other upgrades.
        var effects = book.Effects(k => k == kind ? steps : 0);
        return kind switch
        {
            UpgradeKind.Soldiers => $"+{effects.ExtraSoldiers} soldiers a wave",
            UpgradeKind.Armour => string.Join(", ", effects.Armour.Select(Spaced)),
            _ => $"+{effects.TowerHealth} tower health",
        };
    }

    /// <summary>
    /// Goes by the first letter and knows only lower-case vowels, so the noun must be non-empty and
    /// already through Spaced.
    /// </summary>
    private static string Article(string noun) => ("aeiou".Contains(noun[0], StringComparison.Ordinal) ? "an " : "a ") + noun;

    // "IronHelmet" as a player reads it: "iron helmet".
    private static string Spaced(string name) => Regex.Replace(name, "(?<=[a-z])(?=[A-Z])", " ").ToLowerInvariant();
}
