/// <summary>
/// The line a result card adds under its figures: after a defeat a tip drawn from what happened in
/// the match, after a win what the next star asks for (or a word of praise at three).
/// </summary>
public static class ResultTips
{
    public static string For(MatchSummary match)
    {
        if (match.Won)
        {
            return match.Stars >= StarRules.Most ? "Three stars: a perfect march!"
                : match.TowerLeft <= 0.5f ? "Keep your tower above half health for another star."
                : $"Win within {MatchSummary.Clock(match.ParTime)} for another star.";
        }

        if (match.Paths == 0)
        {
            return "Press by your blue tower and drag a road to the enemy's.";
        }

        if (match.Pickups == 0)
        {
            return "Draw through the weapons lying on the field.";
        }

        if (match.Sent > 0 && match.Lost * 10 >= match.Sent * 8)
        {
            return "Most soldiers fell on the way: route round enemy waves.";
        }

        if (match.EnemyLeft < 0.35f)
        {
            return "So close! Send your waves straight at the enemy tower.";
        }

        return "Draw a new road as soon as your tower is ready.";
    }
}
