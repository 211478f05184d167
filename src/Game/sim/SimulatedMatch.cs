using System.Diagnostics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Storage;
using Velkor;

/// <summary>
/// One level played frame by frame at exactly 1/60 s of game time per frame, fed by a bot or a
/// replay: the headless match with its runner around it. The window uses the very same runner
/// for its bot, record and replay modes, so both reach the same states frame for frame.
/// Main thread only; one per process at a time (the game's singletons and event bus are static).
/// </summary>
public sealed class SimulatedMatch : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <summary>The longest match a run plays, in game seconds: the largest time limit <c>simulate</c> and <c>balance</c> take.</summary>
    public const int LongestMatchSeconds = 24 * 3600;

    /// <summary>
    /// The most frames a run steps: the longest match at one frame per 1/60 s, and room for the
    /// start screen (which takes at most 250). A recording stops here; a replay never goes past it.
    /// </summary>
    public const long LongestReplayFrames = (LongestMatchSeconds * 60L) + 600;

    private readonly HeadlessMatch match;
    private MatchTally tally = new();
    private readonly List<PlayKeyEvent> keysPressed = [];
    private readonly Stopwatch wall = new();
    private double startedAt;

    /// <summary>Builds the level's scene; throws <see cref="ArgumentException"/>, saying so in one line, for a level the content does not have.</summary>
    public SimulatedMatch(string contentFolder, int level, int seed, int screenWidth = 1280, int screenHeight = 720, bool allUpgrades = false)
    {
        wall.Start();
        match = new HeadlessMatch(contentFolder, level, seed, allUpgrades);
        var content = match.Runtime.Find<PlayContent>()!;
        if (level < 0 || level >= content.Content.Levels.Count)
        {
            var count = content.Content.Levels.Count;
            match.Dispose();
            throw new ArgumentException($"There is no level {level + 1}: the content has {count} levels (1 to {count}).");
        }

        Runtime.Get<Screen>().Set(screenWidth, screenHeight);
        Content = content;
        Level = level;
        Seed = seed;
    }

    public GameRuntime Runtime => match.Runtime;

    public PlayContent Content { get; }

    public int Level { get; private set; }

    public int Seed { get; }

    public string LevelName => Content.Content.Levels[Level].Name;

    /// <summary>The error lines logged so far.</summary>
    public IReadOnlyList<string> Errors => match.Errors;

    /// <summary>Frames stepped so far.</summary>
    public long Frames => Runtime.Time.FrameCount;

    /// <summary>The match is under way (started and not ended).</summary>
    public bool Running => Started && GameManager.Instance.GameType;

    public bool Started { get; private set; }

    /// <summary>Game seconds since the match started.</summary>
    public double MatchSeconds => Started ? Runtime.Time.Elapsed - startedAt : 0;

    /// <summary>Hash of this level's file and the tuning records, as replays pin them.</summary>
    public string LevelFingerprint => LevelFingerprints.Of(Content, Level);

    /// <summary>
    /// Starts the match as a player does, through the start screen, always with the same frames
    /// and key presses, so recorded frame numbers mean the same in every run.
    /// </summary>
    public void Start()
    {
        if (Started)
        {
            return;
        }

        match.StartLikeAPlayer();
        startedAt = Runtime.Time.Elapsed;
        Started = true;
    }

    /// <summary>
    /// Ends this match the way the result screen does (every tween killed, the scene reloaded by
    /// its build index) and builds <paramref name="level"/> in the same runtime; call
    /// <see cref="Start"/> next. The stored progress is pointed at that level first.
    /// </summary>
    public void Reload(int level)
    {
        if (level < 0 || level >= Content.Content.Levels.Count)
        {
            throw new ArgumentException($"There is no level {level + 1}: the content has {Content.Content.Levels.Count} levels.");
        }

        var preferences = Runtime.Get<Preferences>();
        preferences.DeleteKey(LevelProgress.ClearanceKey);
        preferences.SetInt(LevelProgress.LevelIndexKey, level);
        // Through the bus, as the result screen raises it: the raise also lets go of the
        // listeners of the scene before, which a direct call would leave on the static event.
        EventManager.GameNext.Invoke();
        Runtime.Loop.Step(FrameTime);

        Level = level;
        tally = new MatchTally();
        keysPressed.Clear();
        Started = false;
    }

    /// <summary>Steps one frame; <paramref name="feed"/> feeds the pointer just before it.</summary>
    public void Step(Action<GameRuntime>? feed)
    {
        feed?.Invoke(Runtime);
        Runtime.Loop.Step(FrameTime);
        tally.Observe();
    }

    /// <summary>Plays with <paramref name="bot"/> until the match ends or <paramref name="limitSeconds"/> of match time pass.</summary>
    public void Play(IBot bot, float limitSeconds)
    {
        Start();

        // Made once: a method group written in the loop would make a delegate every frame.
        Action<GameRuntime> feed = bot.BeforeFrame;
        while (Running && MatchSeconds < limitSeconds - 1e-6)
        {
            Step(feed);
        }
    }

    /// <summary>
    /// Presses <paramref name="key"/> as the player does, before the next frame, and keeps it with
    /// that frame for <see cref="Recording"/>: a speed change alters every later frame.
    /// </summary>
    public void PressKey(PlayKey key)
    {
        keysPressed.Add(new PlayKeyEvent(Frames, key));
        PlaySession.Of(Runtime).Press(key);
    }

    /// <summary>Feeds a recording back frame by frame up to the frame it ended on (and never past <see cref="LongestReplayFrames"/>).</summary>
    public void Replay(IReadOnlyList<PointerEvent> events, long endFrame, IReadOnlyList<PlayKeyEvent>? keys = null)
    {
        Start();
        var replayer = new PointerReplayer(events);
        var keyReplayer = new PlayKeyReplayer(keys ?? []);
        var pointer = Runtime.Get<PointerInput>();
        var session = PlaySession.Of(Runtime);

        // Made once: a lambda written in the loop would make a delegate every frame.
        Action<GameRuntime> feed = r =>
        {
            replayer.FeedFrame(pointer, r.Time.FrameCount);
            keyReplayer.FeedFrame(session, r.Time.FrameCount);
        };
        var last = Math.Min(endFrame, LongestReplayFrames);
        while (Frames < last)
        {
            Step(feed);
        }
    }

    public MatchReport Report(string bot, int paths)
    {
        var player = PlayerTower.Instance;
        var enemy = EnemyTower.Instance;
        var playerHealth = player.GetTowerLife();
        var enemyHealth = enemy.GetTowerLife();
        var (playerMade, playerLost) = MatchTally.Soldiers(player);
        var (enemyMade, enemyLost) = MatchTally.Soldiers(enemy);
        return new MatchReport
        {
            Level = Level,
            LevelName = LevelName,
            Bot = bot,
            Seed = Seed,
            Outcome = enemyHealth <= 0 ? MatchOutcome.Won : playerHealth <= 0 ? MatchOutcome.Lost : MatchOutcome.Undecided,
            Seconds = Math.Round(MatchSeconds, 3),
            Frames = Frames,
            PlayerTowerHealth = playerHealth,
            EnemyTowerHealth = enemyHealth,
            PlayerSoldiersMade = playerMade,
            PlayerSoldiersLost = playerLost,
            EnemySoldiersMade = enemyMade,
            EnemySoldiersLost = enemyLost,
            PlayerItemsPickedUp = tally.PlayerPickups,
            EnemyItemsPickedUp = tally.EnemyPickups,
            Paths = paths,
            WallSeconds = Math.Round(wall.Elapsed.TotalSeconds, 3),
            ErrorLines = Errors.Count,
            Hash = EndStateHash.Of(Runtime),
        };
    }

    /// <summary>
    /// A replay of what was fed to the pointer while <paramref name="recorder"/> listened.
    /// <paramref name="stoppedEarly"/> marks a recording stopped (the window closed, a signal) while
    /// the match was still under way; a match that reached its time limit ran its course.
    /// </summary>
    public ReplayFile Recording(PointerRecorder recorder, bool stoppedEarly = false)
    {
        var screen = Runtime.Get<Screen>();
        return new ReplayFile
        {
            Version = ReplayFile.CurrentVersion,
            Level = Level,
            LevelName = LevelName,
            LevelFingerprint = LevelFingerprint,
            Seed = Seed,
            ScreenWidth = screen.Width,
            ScreenHeight = screen.Height,
            EndFrame = Frames,
            Events = [.. recorder.Events],
            Keys = [.. keysPressed],
            CutShort = stoppedEarly && Running,
        };
    }

    /// <summary>Why <paramref name="replay"/> cannot play on this content, in one line, or null.</summary>
    public static string? Refusal(ReplayFile replay, string name, PlayContent content) =>
        replay.Refusal(name, ReplayFile.CurrentVersion, content.Content.Levels.Count, i => (content.Content.Levels[i].Name, LevelFingerprints.Of(content, i)));

    public void Dispose() => match.Dispose();
}
