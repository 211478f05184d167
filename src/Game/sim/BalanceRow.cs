/// <summary>One level's line of the balance table: how a bot fared over all its runs there.</summary>
public sealed record BalanceRow(
    int Level,
    string LevelName,
    int Runs,
    int Won,
    int Lost,
    int Undecided,
    int Failed,
    double? MedianSecondsToWin,
    double MedianPlayerSoldiersLost,
    double MedianItemsPickedUp)
{
    /// <summary>The level's number as the cards and the command line count it, from 1.</summary>
    public int Number => Level + 1;

    /// <summary>Won runs over all runs, 0 to 1.</summary>
    public double WinRate => Runs == 0 ? 0 : Won / (double)Runs;
}
