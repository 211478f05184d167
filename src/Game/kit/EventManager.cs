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

    /// <summary>Drops every listener of every event; for tests, which share the process.</summary>
    public static void ResetAll()
    {
        GameType.Reset();
        GameWinOrFail.Reset();
        GameNext.Reset();
        GameLevelUp.Reset();
        GamePause.Reset();
        PlayerDeath.Reset();
        EnemyDeath.Reset();
        EnemyInfo.Reset();
        PlayerInfo.Reset();
        EnemyType.Reset();
        PlayerType.Reset();
        CameraLookAt.Reset();
    }
}
