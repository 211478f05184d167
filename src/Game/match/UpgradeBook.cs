/// <summary>
/// The upgrades' record as the content gives it: for each kind its steps in order, each with its
/// price and effect. Read-only once loaded.
/// </summary>
public sealed class UpgradeBook
{
    /// <summary>Steps of every upgrade.</summary>
    public const int StepCount = 3;

    public static readonly UpgradeKind[] Kinds = [UpgradeKind.Soldiers, UpgradeKind.Armour, UpgradeKind.Tower];

    private readonly IReadOnlyDictionary<UpgradeKind, IReadOnlyList<UpgradeStep>> steps;

    public UpgradeBook(IReadOnlyDictionary<UpgradeKind, IReadOnlyList<UpgradeStep>> steps)
    {
        foreach (var kind in Kinds)
        {
            if (!steps.TryGetValue(kind, out var list) || list.Count != StepCount)
            {
                throw new ArgumentException($"The upgrade {kind} needs {StepCount} steps.", nameof(steps));
            }
        }

        this.steps = steps;
    }

    public IReadOnlyList<UpgradeStep> Steps(UpgradeKind kind) => steps[kind];

    /// <summary>What the first <paramref name="bought"/> steps of each kind add to a match (steps beyond the third are ignored).</summary>
    public UpgradeEffects Effects(Func<UpgradeKind, int> bought)
    {
        int Count(UpgradeKind kind) => Math.Clamp(bought(kind), 0, StepCount);
        var soldiers = steps[UpgradeKind.Soldiers].Take(Count(UpgradeKind.Soldiers)).Sum(s => s.Amount);
        var tower = steps[UpgradeKind.Tower].Take(Count(UpgradeKind.Tower)).Sum(s => s.Amount);
        var armour = steps[UpgradeKind.Armour].Take(Count(UpgradeKind.Armour)).Select(s => s.Item).OfType<string>().ToList();
        return new UpgradeEffects(soldiers, tower, armour);
    }

    /// <summary>Every step of every upgrade, as a fully upgraded player has them.</summary>
    public UpgradeEffects All => Effects(_ => StepCount);
}
