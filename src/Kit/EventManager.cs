using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The process-wide event bus through which the match life cycle is announced. The events live
/// for the whole process and survive scene reloads; subscribe with the listening component so
/// that its entries are skipped once it is destroyed. Main thread only.
/// </summary>
public static class EventManager
{
    /// <summary>True while a match runs, false once it has ended.</summary>
    public static readonly BusEvent<bool> GameType = new(nameof(GameType));

    public static readonly BusEvent<bool> GameWinOrFail = new(nameof(GameWinOrFail));

    /// <summary>The result screen asks for the next match.</summary>
    public static readonly BusEvent GameNext = new(nameof(GameNext));

    public static readonly BusEvent GameLevelUp = new(nameof(GameLevelUp));

    public static readonly BusEvent<bool> GamePause = new(nameof(GamePause));

    public static readonly BusEvent<bool> PlayerDeath = new(nameof(PlayerDeath));

    public static readonly BusEvent<Node> EnemyDeath = new(nameof(EnemyDeath));

    public static readonly BusEvent<Node> EnemyInfo = new(nameof(EnemyInfo));

    public static readonly BusEvent<Node> PlayerInfo = new(nameof(PlayerInfo));

    public static readonly BusEvent<Node, string> EnemyType = new(nameof(EnemyType));

    public static readonly BusEvent<Node, string> PlayerType = new(nameof(PlayerType));

    public static readonly BusEvent<Node> CameraLookAt = new(nameof(CameraLookAt));

    // After the events: static fields initialise in the order they are written.
    private static readonly IBusEventListeners[] All =
    [
        GameType, GameWinOrFail, GameNext, GameLevelUp, GamePause, PlayerDeath,
        EnemyDeath, EnemyInfo, PlayerInfo, EnemyType, PlayerType, CameraLookAt,
    ];

    /// <summary>Drops every listener of every event; for tests, which share the process.</summary>
    public static void ResetAll()
    {
        foreach (var e in All)
        {
            e.Reset();
        }
    }

    /// <summary>
    /// Drops the listeners of destroyed components from every event. Called once a scene has been
    /// unloaded: an event the old scene never raised would otherwise keep all of it reachable.
    /// </summary>
    public static void DropDestroyedListeners()
    {
        foreach (var e in All)
        {
            e.DropDestroyed();
        }
    }
}
