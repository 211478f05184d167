using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// The level catalogue: the ordered levels, the index of the one to play, and the rules that move
/// the index on after a won match (looping, a tutorial played once, levels taken out after the
/// first clearance, a fixed reshuffle). The index and the clearance flag are stored, so progress
/// survives restarts. Building is handed to the <see cref="ILevelBuild"/> on <see cref="gameCtrl"/>.
/// One per scene, reached through <see cref="instance"/>; main thread only.
/// </summary>
public sealed class LevelControllerPuzzle : Component
{
    /// <summary>Seed of the generator before any level has been built.</summary>
    public const int DefaultSeed = 1319;

    /// <summary>When set, the level builder leaves the layout already in the scene in place.</summary>
    [Saved]
    public bool debugOpen;

    // "Start from level 1": erases the stored progress at start. Only the catalogue's own keys, and
    // only once per run, or the reload after a win would wipe the index the win just stored.
    [Saved]
    private bool deleteAll = true;

    // After the last level start again from the first, otherwise stay on the last.
    [Saved]
    private bool loopLevel = true;

    // The first level is a tutorial shown once: looping starts again at index 1.
    [Saved]
    private bool passLevelOne = true;

    // Shuffle the levels into a new fixed order once all are cleared.
    [Saved]
    private bool remixLevel = true;

    /// <summary>All levels have been cleared at least once; read from the stored "Clearance" at creation.</summary>
    [Saved]
    public bool Clearance;

    /// <summary>Indices of the entries taken out once all levels have been cleared, each counted after the previous removals.</summary>
    [Saved]
    public List<int> OutLevelWhenClearance = [];

    // The engine paces frames to the display; the flag is kept for the catalogue's settings.
    [Saved]
    private bool fullFps;

    /// <summary>The object whose <see cref="ILevelBuild"/> builds levels (the scene's "GameManager").</summary>
    [Saved]
    public SceneObject? gameCtrl;

    /// <summary>Index into <see cref="levelList"/> of the level to play.</summary>
    [Saved]
    public int levelIndex;

    /// <summary>The catalogue, in play order.</summary>
    [Saved]
    public List<LevelItemPuzzle> levelList = [];

    /// <summary>The current level's generator, re-seeded with the level's seed at every build.</summary>
    public Random Rand = new(DefaultSeed);

    /// <summary>The catalogue of the loaded scene.</summary>
    public static LevelControllerPuzzle? instance;

    internal bool DeleteAll
    {
        get => deleteAll;
        set => deleteAll = value;
    }

    internal bool LoopLevel
    {
        get => loopLevel;
        set => loopLevel = value;
    }

    internal bool PassLevelOne
    {
        get => passLevelOne;
        set => passLevelOne = value;
    }

    internal bool RemixLevel
    {
        get => remixLevel;
        set => remixLevel = value;
    }

    internal bool FullFps
    {
        get => fullFps;
        set => fullFps = value;
    }

    /// <summary>The entry that <see cref="BuildLevel"/> builds, or null for an empty catalogue.</summary>
    public LevelItemPuzzle? Current => levelList.Count == 0 ? null : levelList[Math.Clamp(levelIndex, 0, levelList.Count - 1)];

    private LevelProgress Progress => LevelProgress.Of(Runtime);

    /// <summary>
    /// The index the stored progress points at (the next level the player has not yet won), as read
    /// when the scene was built; levels after it are locked until every level is cleared.
    /// </summary>
    public int Frontier { get; private set; }

    /// <summary>The level playing was picked on the level map and is not the frontier: winning it stores no progress.</summary>
    public bool Replaying { get; private set; }

    /// <summary>Whether the entry at <paramref name="index"/> may be played: any up to the frontier, and every one once all are cleared.</summary>
    public bool IsUnlocked(int index) => index >= 0 && index < levelList.Count && (Clearance || index <= Frontier);

    /// <summary>
    /// Before a reload of the play scene: a replayed level stays chosen, so "try again" and
    /// "restart" play it, not the frontier.
    /// </summary>
    public void KeepChoiceForReload()
    {
        if (Replaying)
        {
            LevelChoice.Of(Runtime).Choose(levelIndex);
        }
    }

    protected override void OnCreated()
    {
        var erasedNow = deleteAll && Progress.EraseOnce();
        if (erasedNow)
        {
            Log.Info("Stored level progress erased: the catalogue starts from its saved level.");
        }

        Log.Info(Runtime.Get<Screen>().Resolution);
        instance = this;

        // After the one erase of a run, an index stored by a win is read again, so progress is kept.
        if (!deleteAll || (!erasedNow && Progress.HasStoredLevelIndex))
        {
            var stored = Progress.StoredLevelIndex;
            levelIndex = stored >= 1 ? stored : 0;
        }

        Clearance = Progress.StoredClearance;
        if (Clearance)
        {
            TakeLevelsOut();
            ReloadLevels();
        }

        if (levelList.Count > 0)
        {
            levelIndex = LevelProgress.Clamp(levelIndex, levelList.Count, "The stored level index");
        }

        Frontier = levelIndex;
        if (Runtime.Find<LevelChoice>()?.Take() is { } chosen && IsUnlocked(chosen) && chosen != Frontier)
        {
            levelIndex = chosen;
            Replaying = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Has the current level built for play.</summary>
    public void BuildLevel() => Build(false);

    /// <summary>The same as <see cref="BuildLevel"/>, for a build asked for while authoring.</summary>
    public void BuildLevelEditor() => Build(true);

    /// <summary>Advances after a won match and stores the new index, which always lies inside the list; returns it.</summary>
    public int LevelUp()
    {
        if (Replaying)
        {
            return ReplayUp();
        }

        var count = levelList.Count;
        levelIndex += 1;
        if (levelIndex >= count)
        {
            ReloadLevels();
            Clearance = true;
            levelIndex = loopLevel && passLevelOne ? 1 : loopLevel ? 0 : levelList.Count - 1;
            Progress.StoreClearance();
        }

        if (levelList.Count > 0)
        {
            // A one-entry list with the tutorial skipped would otherwise store index 1.
            levelIndex = LevelProgress.Clamp(levelIndex, levelList.Count, "The next level index");
        }

        Progress.StoreLevelIndex(levelIndex);
        return levelIndex;
    }

    // A won replay goes on to the next unlocked level without storing anything; reaching the
    // frontier ends the replay, so the stored progress picks up where the player left it.
    private int ReplayUp()
    {
        var next = levelIndex + 1;
        if (IsUnlocked(next) && next != Frontier)
        {
            levelIndex = next;
        }
        else
        {
            levelIndex = Frontier;
            Replaying = false;
        }

        return levelIndex;
    }

    /// <summary>Editor command: 50 empty entries named "Level 1" to "Level 50".</summary>
    public void AddEmptyLevel()
    {
        levelList = [.. Enumerable.Range(1, 50).Select(n => new LevelItemPuzzle { levelname = $"Level {n}" })];
    }

    /// <summary>Editor command: one entry per layout template the author supplies.</summary>
    public void GetLevel(IEnumerable<Template> templates)
    {
        levelList = [.. templates.Select(t => new LevelItemPuzzle { levelname = t.Name, levelPrefab = t })];
    }

    private void Build(bool editor)
    {
        if (levelList.Count == 0)
        {
            Log.Error("Put some level information");
            return;
        }

        if (levelIndex < 0 || levelIndex >= levelList.Count)
        {
            levelIndex = LevelProgress.Clamp(levelIndex, levelList.Count, "The level index");
        }

        var entry = levelList[levelIndex];
        Rand = new Random(entry.seed);
        if (gameCtrl is null || !gameCtrl.IsAlive)
        {
            return;
        }

        if (gameCtrl.GetComponent<ILevelBuild>() is { } builder)
        {
            builder.BeforeBuild(entry, editor);
            builder.GameBuild(editor);
        }
    }

    private void ReloadLevels()
    {
        if (!remixLevel)
        {
            return;
        }

        if (!Clearance)
        {
            TakeLevelsOut();
        }

        var seed = Clearance ? 11 : 10;
        if (passLevelOne && levelList.Count > 1)
        {
            // The tutorial stays first: looping restarts at index 1, so a tutorial shuffled away
            // from the front would be replayed while a real level was skipped for good.
            var rest = levelList.GetRange(1, levelList.Count - 1).Shuffle(seed, false);
            levelList.RemoveRange(1, levelList.Count - 1);
            levelList.AddRange(rest);
        }
        else
        {
            levelList = levelList.Shuffle(seed, false);
        }
    }

    private void TakeLevelsOut()
    {
        foreach (var index in OutLevelWhenClearance)
        {
            if (index < 0 || index >= levelList.Count)
            {
                Log.Error($"OutLevelWhenClearance: index {index} lies outside the {levelList.Count} levels left; it is skipped.");
                continue;
            }

            if (levelList.Count == 1)
            {
                Log.Warning($"OutLevelWhenClearance: index {index} would take out the last level left; it stays.");
                continue;
            }

            levelList.RemoveAt(index);
        }
    }
}
