/// <summary>The scripted players the command line knows, by name.</summary>
public static class BotNames
{
    public const string Idle = "idle";
    public const string Tap = "tap";
    public const string Straight = "straight";
    public const string Smart = "smart";

    public static readonly string[] All = [Idle, Tap, Straight, Smart];

    /// <summary>A new bot of that name; <paramref name="seed"/> varies the smart bot's choices between runs.</summary>
    public static IBot Create(string name, int seed) => name switch
    {
        Idle => new IdleBot(),
        Tap => new TapBot(),
        Straight => new StraightBot(),
        Smart => new SmartBot(seed),
        _ => throw new ArgumentException($"There is no bot called \"{name}\"; the bots are {string.Join(", ", All)}.", nameof(name)),
    };
}
