/// <summary>
/// How many stars a match earns: none for a defeat; for a win one, one more when the player's
/// tower stood above half its health, and one more when the win came within the level's par time.
/// </summary>
public static class StarRules
{
    public const int Most = 3;

    /// <param name="won">The enemy tower fell.</param>
    /// <param name="towerLeft">The player's tower's health at the end, as a fraction of its full health.</param>
    /// <param name="seconds">Game seconds from the start of the match to its end.</param>
    /// <param name="parTime">The level's par time, game seconds.</param>
    public static int For(bool won, float towerLeft, float seconds, float parTime)
    {
        if (!won)
        {
            return 0;
        }

        var stars = 1;
        if (towerLeft > 0.5f)
        {
            stars++;
        }

        if (seconds <= parTime)
        {
            stars++;
        }

        return stars;
    }
}
