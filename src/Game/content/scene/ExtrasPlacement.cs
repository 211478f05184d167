using Marchline.Engine.CameraRig;
using Marchline.Engine.Graphs;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// Puts the presentation and ads pieces into the play scene: the effect pool, the pick-up words, the arena's
/// scenery, the camera rig driven by the settings card's switches (also on the keyboard: F, M,
/// Z, J, each announced by the setting notice), the joystick picture, the tutorial levels' hand
/// cursor and road guide, the enemy's wave sign, the ads, and the result graph that topples the
/// losing side's figure.
/// </summary>
internal static class ExtrasPlacement
{
    public static void Build(Scene scene, Camera camera, ArenaCamera framing, SceneObject ui, PlayScreens screens, Node map, GameContent content)
    {
        var pool = scene.CreateObject("Pool").AddComponent<DictPool>();
        pool.SceneObject.Layer = GameLayers.Props;
        scene.CreateObject("UIEffectController").AddComponent<UIEffectController>().effect = EffectTemplates.Build();
        scene.CreateObject("Arena Extras").AddComponent<ArenaExtras>().map = map;
        PickupWords.Build(scene);

        var settings = screens.SettingsPanel;
        CameraRig(scene, camera, framing, settings, content.Play);
        JoystickPicture.Build(scene, ui, shown: settings.Joystick.IsOn);
        TutorialHand.Build(ui, content.Catalogue.TutorialLevels);
        WaveSign.Build(ui, map);
        RoadGuideBuilder.BuildItemHint(ui, RoadGuideBuilder.Build(ui, map));
        AdsPlacement.Build(scene, screens, content.Ads);

        var result = new ScriptGraph("Figures Fall");
        var end = result.Add(new CustomEventUnit(GameManager.GameEndEvent, 1));
        var fall = result.Add(new MatchResultUnit
        {
            Heard = won =>
            {
                foreach (var guard in scene.FindComponents<TowerGuard>())
                {
                    guard.MatchResult(won);
                }
            },
        });
        result.Connect(end.Argument(0), fall.Won);
        result.Connect(end.Trigger, fall.Enter);
        ui.AddComponent<GraphMachine>().Graph = result;

        var keys = ToggleKeys.Of(scene.Runtime);
        keys.Bind('F', settings.Follow);
        keys.Bind('M', settings.CameraMoves);
        keys.Bind('Z', settings.WideView);
        keys.Bind('J', settings.Joystick);
        settings.BuildNotice(ui);
    }

    private static void CameraRig(Scene scene, Camera camera, ArenaCamera framing, SettingsPanel settings, PlaySAO play)
    {
        var system = scene.FindObject("System")!;
        camera.SceneObject.AddComponent<CameraBrain>();
        var virtualCamera = system.CreateChild("Virtual Camera").AddComponent<VirtualCamera>();
        virtualCamera.Lens.Mode = LensMode.KeepCamera;
        virtualCamera.Lens.FieldOfView = camera.FieldOfView;
        virtualCamera.Lens.NearClip = camera.NearClip;
        virtualCamera.Lens.FarClip = camera.FarClip;
        virtualCamera.Lens.OrthographicSize = 5f;

        var centre = scene.CreateObject("Arena Centre").Node;
        var follower = scene.CreateObject("Camera Focus").AddComponent<CameraFollowerCenter>();
        follower.myCamera = virtualCamera;
        follower.center = centre;
        follower.toggle = settings.Follow;
        follower.moveToggle = settings.CameraMoves;
        // The stored choice: the follower shows it on its switch when it first runs.
        follower.start = settings.CameraMoves.IsOn;
        follower.smooth = play.cameraSmooth;

        var close = scene.CreateObject("Close Shot").AddComponent<CloseShotCamera>();
        close.close = play.closeShot;
        close.FindReferences(scene);

        var bridge = system.AddComponent<CameraRigBridge>();
        bridge.arena = framing;
        bridge.virtualCamera = virtualCamera;
        bridge.follower = follower;
        bridge.centre = centre;
        bridge.soldiers = scene.CreateObject("Player Soldiers Middle").Node;
        bridge.normalSize = virtualCamera.Lens.OrthographicSize;
    }
}
