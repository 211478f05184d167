using Marchline.Engine.Loop;

/// <summary>
/// The one entry point through which the game registers its scenes on a runtime: the play scene
/// at build index 0, with its content loaded from the given folder. The window calls it, and so
/// do the headless runs, the tests and the benchmarks.
/// </summary>
public static class GameScenes
{
    public const int PlaySceneIndex = 0;
    public const string PlaySceneName = "Play";

    /// <summary>
    /// Loads the content of <paramref name="contentFolder"/>, installs it with the session, the
    /// progress store and the watched ads' wave bonus, and registers the play scene. <paramref name="battle"/> is the battle plugged
    /// in (the stand-in when null). Returns the installed content.
    /// </summary>
    public static PlayContent Register(GameRuntime runtime, string contentFolder, IBattleSetup? battle = null)
    {
        var content = new PlayContent(contentFolder, battle);
        runtime.Set(content);
        PlaySession.Of(runtime);
        LevelProgress.Of(runtime);
        AdWaveBonus.Install(runtime);

        runtime.Scenes.Register(PlaySceneIndex, PlaySceneName, PlaySceneBuilder.Build);
        return content;
    }
}
