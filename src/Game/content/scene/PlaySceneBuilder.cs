using System.Numerics;
using Marchline.Engine.Graphs;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Velkor;

/// <summary>
/// Builds the play scene: "System" (main camera and light), "GameManager" with the level
/// catalogue, the map the level layouts are copied under, "Battle" (where the battle puts its
/// controllers, through <see cref="IBattleSetup"/>), and the UI root "UIMap" with its screens.
/// The scene declares "GameType".
/// </summary>
public static class PlaySceneBuilder
{
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;

        // A load that did not come through GameNext must not carry delayed calls into this scene.
        runtime.Get<TweenService>().KillAll();
        // The old scene is destroyed by now; an event it subscribed to but never raised, or a cache
        // of its camera, must not keep it alive.
        EventManager.DropDestroyedListeners();
        CommonVelkor.ForgetDestroyedCamera();
        var content = runtime.Find<PlayContent>() ?? throw new InvalidOperationException("The play scene needs its content installed (GameScenes.Register).");
        PlaySession.Of(runtime).BeginScene();

        scene.Variables.Declare(GameManager.GameTypeVariable, false);

        var system = scene.CreateObject("System");
        var camera = system.CreateChild("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 40f;
        camera.ClearColor = ArenaPalette.Sky;
        camera.FarClip = 400f;
        var framing = camera.SceneObject.AddComponent<ArenaCamera>();
        var light = system.CreateChild("Sun").AddComponent<DirectionalLight>();
        light.Node.LookAt(new Vector3(0.35f, -1f, 0.55f));
        light.Intensity = 0.8f;
        light.Ambient = new Color(0.4f, 0.42f, 0.47f);

        var ui = scene.CreateObject("UIMap");
        var canvas = ui.AddComponent<Canvas>();
        canvas.ReferenceResolution = UiParts.Reference;
        canvas.WidthHeightBlend = 0.5f;
        canvas.SortOrder = 10;
        ui.AddComponent<UIMap>();

        var gm = scene.CreateObject("GameManager");
        var map = scene.CreateObject("Map").Node;
        framing.Map = map;
        var manager = gm.AddComponent<GameManager>();
        manager.Map = map;
        manager.UiRoot = ui;

        var catalogue = gm.AddComponent<LevelControllerPuzzle>();
        gm.AddComponent<MatchRecorder>();
        var settings = content.Content.Catalogue;
        catalogue.gameCtrl = gm;
        catalogue.debugOpen = settings.DebugOpen;
        catalogue.DeleteAll = settings.DeleteAll;
        catalogue.LoopLevel = settings.LoopLevel;
        catalogue.PassLevelOne = settings.PassLevelOne;
        catalogue.RemixLevel = settings.RemixLevel;
        catalogue.FullFps = settings.FullFps;
        catalogue.OutLevelWhenClearance = [.. settings.OutLevelWhenClearance];
        catalogue.levelList = [.. content.Content.Levels.Select((level, i) => new LevelItemPuzzle { levelname = level.Name, levelPrefab = content.Layouts[i], seed = level.Seed, file = Path.GetFileName(level.File) })];

        var battle = scene.CreateObject("Battle");
        try
        {
            content.Battle.BuildControllers(scene, battle, content.Content);
        }
        catch (Exception e)
        {
            Marchline.Engine.Diagnostics.Log.Error($"The battle's controllers could not be built: {e.GetType().Name}: {e.Message}");
        }

        var screens = PlayScreens.Build(ui, runtime.Get<Preferences>(), content.Content.Levels.Count, content.Content.Upgrades);
        // Without a level there is no match to start: the start screen stays shut and the message strip says why.
        var graphs = content.Content.Levels.Count > 0
            ? new[] { ScreenGraphs.StartScreen(screens), ScreenGraphs.ResultScreen(screens), ScreenGraphs.PauseMenu(screens), ScreenGraphs.TopBar(screens) }
            : [ScreenGraphs.ResultScreen(screens), ScreenGraphs.PauseMenu(screens), ScreenGraphs.TopBar(screens)];
        foreach (var graph in graphs)
        {
            ui.AddComponent<GraphMachine>().Graph = graph;
        }

        var keys = ui.AddComponent<ScreenKeys>();
        keys.Confirm.AddRange([(screens.Map, screens.LevelMap.Play), (screens.Settings, screens.SettingsBack), (screens.Pause, screens.ResumeButton), (screens.Result, screens.NextButton), (screens.Start, screens.StartButton)]);
        keys.Back.AddRange([(screens.Map, screens.LevelMap.Back), (screens.Settings, screens.SettingsBack), (screens.Pause, screens.ResumeButton)]);
        keys.Pause = screens.PauseButton;
        keys.Speed = screens.SpeedButton;
        ui.AddComponent<ContentReport>().Strip = screens.Message;
        ExtrasPlacement.Build(scene, camera, framing, ui, screens, map, content.Content);
    }
}
