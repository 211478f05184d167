using System.Globalization;
using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Velkor;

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
/// Plays one level with no window: the level's layout with its battle, a camera over the arena,
/// the match started as the start screen starts it, and a scripted player drawing through the
/// pointer. Frames are stepped at 60 per second of game time until the match ends or time runs out.
/// </summary>
public sealed class HeadlessMatch : IDisposable
{
    private const float FrameTime = 1f / 60f;

    private readonly string preferencesFolder = Directory.CreateTempSubdirectory("marchline-simulate-").FullName;
    private readonly MemoryLogSink log = new();
    private readonly IDisposable sink;
    private readonly PlayContent content;

    public HeadlessMatch(string contentFolder, int level, int seed)
    {
        sink = Log.AddSink(log);
        Runtime = new GameRuntime();
        Runtime.Random.Seed(seed);
        Runtime.Set(new Preferences(preferencesFolder));
        if (Runtime.Find<LevelProgress>() is null)
        {
            Runtime.Set(new LevelProgress());
        }

        content = new PlayContent(contentFolder, new BattleSetup());
        Runtime.Set(content);
        Level = Math.Clamp(level, 0, Math.Max(0, content.Layouts.Count - 1));
        Runtime.Get<Preferences>().SetInt(LevelProgress.LevelIndexKey, Level);
        Runtime.Scenes.Register(0, "Headless match", Build);
        Runtime.Scenes.LoadNow(0);
    }

    public GameRuntime Runtime { get; }

    public int Level { get; }

    /// <summary>Plays until the match ends or <paramref name="limitSeconds"/> of game time have passed.</summary>
    public MatchResult Play(float limitSeconds = 600f)
    {
        var bot = new StraightBot();
        Runtime.Loop.Step(FrameTime);
        Runtime.Scenes.Active.Variables.Set(GameManager.GameTypeVariable, true);
        EventManager.GameType.Invoke(true);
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

    private void Build(Scene scene)
    {
        scene.Variables.Declare(GameManager.GameTypeVariable, false);
        var map = scene.CreateObject("Map").Node;
        var managerObject = scene.CreateObject("GameManager");
        var manager = managerObject.AddComponent<GameManager>();
        manager.Map = map;
        var catalogue = scene.CreateObject("Catalogue").AddComponent<LevelControllerPuzzle>();
        catalogue.DeleteAll = false;
        catalogue.gameCtrl = managerObject;
        var index = 0;
        catalogue.levelList = [.. content.Layouts.Select(t => new LevelItemPuzzle { levelname = t.Name, levelPrefab = t, seed = index++ })];

        var camera = scene.CreateObject("Main Camera");
        var main = camera.AddComponent<Camera>();
        main.IsMain = true;
        if (Level < content.Content.Levels.Count)
        {
            AimCamera(camera.Node, content.Content.Levels[Level].Floor);
        }

        var battle = scene.CreateObject("Battle");
        content.Battle.BuildControllers(scene, battle, content.Content);
    }

    /// <summary>Places the camera over a level's floor, looking down at it from the player's side.</summary>
    public static void AimCamera(Node camera, FloorDescription floor)
    {
        var pitch = 56f * MathF.PI / 180f;
        var distance = MathF.Max(floor.Size.X, floor.Size.Y) * 1.25f;
        camera.Position = floor.Centre + (new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance);
        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }
}
