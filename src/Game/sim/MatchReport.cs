using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>How one simulated match went, as <c>simulate</c> prints it and <c>balance</c> reads it.</summary>
public sealed record MatchReport
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public required int Level { get; init; }

    public required string LevelName { get; init; }

    public required string Bot { get; init; }

    public required int Seed { get; init; }

    public required MatchOutcome Outcome { get; init; }

    /// <summary>Game seconds from the start of the match to its end (or to the time limit).</summary>
    public required double Seconds { get; init; }

    public required long Frames { get; init; }

    public required int PlayerTowerHealth { get; init; }

    public required int EnemyTowerHealth { get; init; }

    public required int PlayerSoldiersMade { get; init; }

    public required int PlayerSoldiersLost { get; init; }

    public required int EnemySoldiersMade { get; init; }

    public required int EnemySoldiersLost { get; init; }

    public required int PlayerItemsPickedUp { get; init; }

    public required int EnemyItemsPickedUp { get; init; }

    public required int Paths { get; init; }

    public required double WallSeconds { get; init; }

    public required int ErrorLines { get; init; }

    public required string Hash { get; init; }

    /// <summary>The readable summary: one line.</summary>
    public string Line => string.Create(
        CultureInfo.InvariantCulture,
        $"level {Level + 1} \"{LevelName}\", bot {Bot}, seed {Seed}: {Outcome.ToString().ToLowerInvariant()} after {Seconds:0.0} s of game time; "
        + $"towers: player {PlayerTowerHealth}, enemy {EnemyTowerHealth}; "
        + $"soldiers made/lost: player {PlayerSoldiersMade}/{PlayerSoldiersLost}, enemy {EnemySoldiersMade}/{EnemySoldiersLost}; "
        + $"items picked up: player {PlayerItemsPickedUp}, enemy {EnemyItemsPickedUp}; {Paths} paths; wall time {WallSeconds:0.00} s");

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    /// <summary>A report printed with <see cref="ToJson"/>, or null when the text is not one.</summary>
    public static MatchReport? FromJson(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<MatchReport>(text, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
