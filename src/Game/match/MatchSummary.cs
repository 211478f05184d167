/// <summary>What one match came to, as the result card shows it and the stars are kept from.</summary>
/// <param name="File">The level's file name, which its stars are stored under.</param>
/// <param name="Won">The enemy tower fell.</param>
/// <param name="Seconds">Game seconds from the start to the end.</param>
/// <param name="ParTime">The level's par time, game seconds.</param>
/// <param name="TowerLeft">The player's tower's health at the end, as a fraction of its full health.</param>
/// <param name="EnemyLeft">The enemy tower's health at the end, as a fraction of its full health.</param>
/// <param name="Sent">Soldiers the player's tower made.</param>
/// <param name="Lost">Of those, the ones that fell.</param>
/// <param name="Pickups">Items the player's soldiers picked up.</param>
/// <param name="Paths">Roads the player drew.</param>
/// <param name="Stars">Stars this match earned (0 for a defeat).</param>
/// <param name="BestBefore">The level's best stars before this match.</param>
public sealed record MatchSummary(
    string File,
    bool Won,
    float Seconds,
    float ParTime,
    float TowerLeft,
    float EnemyLeft,
    int Sent,
    int Lost,
    int Pickups,
    int Paths,
    int Stars,
    int BestBefore)
{
    /// <summary>A time as the screens write it: "0:19" or "1:05".</summary>
    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }
}
