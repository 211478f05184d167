using Marchline.Engine.Diagnostics;
using Marchline.Engine.Graphs;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;
using Velkor;

/// <summary>
/// The match life cycle of a scene: has the current level built when the scene starts, ends a
/// match (recording the advance on a win and telling the screens), and builds the next level when
/// the screens ask for it. Whether a match runs lives in the scene variable "GameType", which the
/// screens' graphs read and write too. Main thread only.
/// </summary>
public sealed class GameManager : Singleton<GameManager>, ILevelBuild
{
    /// <summary>The scene variable that is true while a match runs.</summary>
    public const string GameTypeVariable = "GameType";

    /// <summary>The custom graph event sent to the UI root when a match ends, with one bool argument (won).</summary>
    public const string GameEndEvent = "GameEnd";

    /// <summary>The custom graph event sent to the UI root, with the message, when the level could not be built.</summary>
    public const string LevelErrorEvent = "LevelError";

    private static readonly Color WinColor = new(0, 1, 0);
    private static readonly Color LossColor = new(1, 0, 0);

    // What GameNext does: reload the whole scene, or rebuild the level in place.
    [Saved]
    private bool reloadScene = true;

    // The node the current level's layout is built under; without one no layout is built.
    [Saved]
    private Node? map;

    // The UI root whose graphs hear "GameEnd".
    [Saved]
    private SceneObject? UiMap;

    /// <summary>True while a match runs: the scene variable "GameType".</summary>
    public bool GameType => (SceneObject.Scene ?? Runtime.Scenes.Active).Variables.Get<bool>(GameTypeVariable);

    internal bool ReloadScene
    {
        get => reloadScene;
        set => reloadScene = value;
    }

    internal Node? Map
    {
        get => map;
        set => map = value;
    }

    internal SceneObject? UiRoot
    {
        get => UiMap;
        set => UiMap = value;
    }

    protected override void OnFirstRun()
    {
        // Subscribed before building, so that a level that fails to build still leaves "next" working.
        EventManager.GameType.Subscribe(this, GameTypeChange);
        EventManager.GameNext.Subscribe(this, GameNext);
        BuildCurrentLevel();
    }

    /// <summary>How the last match of this scene ended: true won, false lost, null while none has ended.</summary>
    public bool? LastWin { get; private set; }

    /// <summary>Ends the running match: records a win, stops production, closes the match and tells the screens.</summary>
    public void GameEnd(bool win)
    {
        LastWin = win;
        if (win)
        {
            LevelUp();
        }

        EventManager.GameType.Invoke(false);
        (SceneObject.Scene ?? Runtime.Scenes.Active).Variables.Set(GameTypeVariable, false);
        CustomEvents.Send(UiMap, GameEndEvent, win);
        Log.Info("Game End : " + win.ToString().AddColor(win ? WinColor : LossColor));
    }

    /// <summary>Advances the catalogue after a win.</summary>
    public void LevelUp() => LevelControllerPuzzle.instance?.LevelUp();

    /// <summary>Builds the next level: reloads the scene (the default) or rebuilds the layout in place.</summary>
    public void GameNext()
    {
        LevelControllerPuzzle.instance?.KeepChoiceForReload();
        if (reloadScene)
        {
            Runtime.Get<TweenService>().KillAll();
            Runtime.Scenes.Load(Runtime.Scenes.Active.BuildIndex);
        }
        else
        {
            BuildCurrentLevel();
        }
    }

    /// <summary>Available to graphs; a match is started by the screens, not here.</summary>
    public void GameStart()
    {
    }

    public void BeforeBuild(LevelItemPuzzle levelItem, bool editor)
    {
        if (map is null || editor || LevelControllerPuzzle.instance is { debugOpen: true })
        {
            return;
        }

        // At once, not at the end of the frame: the new layout's GameLevel must not meet the old
        // one still registered, or it would take itself for a duplicate and destroy itself.
        map.Clear(true);
        if (levelItem.levelPrefab is null)
        {
            throw new InvalidOperationException($"Level \"{levelItem.levelname}\" has no layout.");
        }

        Log.Info(levelItem.levelPrefab.Name);
        var level = (map.SceneObject.Scene ?? Runtime.Scenes.Active).Instantiate(levelItem.levelPrefab, map);
        Runtime.Find<ILevelTuning>()?.Tune(level);
    }

    public void GameBuild(bool editor)
    {
    }

    private void GameTypeChange(bool ready)
    {
    }

    private void BuildCurrentLevel()
    {
        var catalogue = LevelControllerPuzzle.instance;
        if (catalogue is null || !catalogue.IsAlive)
        {
            ShowLevelError("The scene has no level catalogue.");
            return;
        }

        if (catalogue.levelList.Count == 0)
        {
            catalogue.BuildLevel();
            CustomEvents.Send(UiMap, LevelErrorEvent, "No levels to play: put some level information in the content folder.");
            return;
        }

        try
        {
            catalogue.BuildLevel();
        }
        catch (Exception e)
        {
            ShowLevelError($"Level {catalogue.levelIndex} could not be built: {e.GetType().Name}: {e.Message}");
        }
    }

    private void ShowLevelError(string message)
    {
        Log.Error(message);
        CustomEvents.Send(UiMap, LevelErrorEvent, message);
    }
}
