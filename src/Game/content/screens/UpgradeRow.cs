using Marchline.Engine.UI;

/// <summary>One upgrade's row on the level map: what it is, what its next step adds, its three pips and the buy button.</summary>
internal sealed class UpgradeRow
{
    public required UpgradeKind Kind { get; init; }

    public required Label Title { get; init; }

    public required Label Next { get; init; }

    public required Image[] Pips { get; init; }

    public required Button Buy { get; init; }

    public required Image BuyFill { get; init; }

    public required Label Price { get; init; }

    public required UiRect Rect { get; init; }
}
