using System.Globalization;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;

/// <summary>How a headless match ended.</summary>
public enum MatchOutcome
{
    Undecided,
    Won,
    Lost,
}

/// <summary>The result of one headless match: outcome, game time and both towers' health.</summary>
public sealed record MatchResult(int Level, string LevelName, MatchOutcome Outcome, double Seconds, int PlayerHealth, int EnemyHealth, int Paths, int ErrorLines)
{
    /// <summary>The one-line summary the simulator prints.</summary>
    public string Line => string.Create(
        CultureInfo.InvariantCulture,
        $"level {Level} \"{LevelName}\": {Outcome.ToString().ToLowerInvariant()} after {Seconds:0.0} s, player tower {PlayerHealth}, enemy tower {EnemyHealth}, {Paths} paths");
}

/// <summary>
/// Plays one level with no window: the game's own play scene on the chosen level, the match
/// started as the start screen starts it, and a scripted player drawing through the pointer. Frames are stepped at 60 per second of game time until the match ends or time runs out.
/// </summary>
public sealed class HeadlessMatch : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly string preferencesFolder = Directory.CreateTempSubdirectory("marchline-simulate-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly PlayContent content;

    /// <summary>Builds the play scene on <paramref name="level"/> of <paramref name="contentFolder"/> with the shared generator seeded by <paramref name="seed"/>; with <paramref name="allUpgrades"/> every step of every upgrade is in play, without it the level plays as its files say, so balance tables stay comparable.</summary>
    public HeadlessMatch(string contentFolder, int level, int seed, bool allUpgrades = false)
    {
        sink = Log.AddSink(log);
        Runtime = EngineRuntime.Create();
        Runtime.Random.Seed(seed);
        Runtime.Set(new Preferences(preferencesFolder));
        Runtime.Set(new PlaySession());
        Runtime.Set(new LevelProgress());
        content = GameScenes.Register(Runtime, contentFolder, new BattleSetup());
        if (allUpgrades)
        {
            UpgradeTuning.InstallAll(Runtime);
        }
        Level = Math.Clamp(level, 0, Math.Max(0, content.Layouts.Count - 1));
        Runtime.Get<Preferences>().SetInt(LevelProgress.LevelIndexKey, Level);
        Runtime.Scenes.LoadNow(GameScenes.PlaySceneIndex);
    }

    public GameRuntime Runtime { get; }

    public int Level { get; }

    /// <summary>Plays until the match ends or <paramref name="limitSeconds"/> of game time have passed.</summary>
    public MatchResult Play(float limitSeconds = 600f)
    {
        var bot = new StraightBot();
        StartLikeAPlayer();
        var started = Runtime.Time.Elapsed;
        while (GameManager.Instance.GameType && Runtime.Time.Elapsed - started < limitSeconds)
        {
            bot.BeforeFrame(Runtime);
            Runtime.Loop.Step(FrameTime);
        }

        var player = PlayerTower.Instance.GetTowerLife();
        var enemy = EnemyTower.Instance.GetTowerLife();
        var outcome = enemy <= 0 ? MatchOutcome.Won : player <= 0 ? MatchOutcome.Lost : MatchOutcome.Undecided;
        var name = Level < content.Content.Levels.Count ? content.Content.Levels[Level].Name : "?";
        return new MatchResult(Level, name, outcome, Runtime.Time.Elapsed - started, player, enemy, bot.Paths, log.Lines(LogLevel.Error).Count);
    }

    /// <summary>The error lines logged so far.</summary>
    public IReadOnlyList<string> Errors => log.Lines(LogLevel.Error);

    /// <summary>Confirms the start screen, as a player pressing Enter does, until the match runs.</summary>
    public void StartLikeAPlayer()
    {
        var session = Runtime.Get<PlaySession>();
        for (var attempt = 0; attempt < 10 && !GameManager.Instance.GameType; attempt++)
        {
            Runtime.Loop.Run(20, FrameTime);
            session.Press(PlayKey.Confirm);
            Runtime.Loop.Run(2, FrameTime);
        }

        if (!GameManager.Instance.GameType)
        {
            Log.Error("simulate: the start screen did not start the match.");
        }

        // The screen fades away; the first path starts once it has.
        Runtime.Loop.Run(30, FrameTime);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        sink.Dispose();
        try
        {
            Directory.Delete(preferencesFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
