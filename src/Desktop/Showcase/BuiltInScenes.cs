using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Showcase;

/// <summary>The scenes the executable itself provides beside the game's, chosen with <c>--scene</c>.</summary>
public static class BuiltInScenes
{
    public const string ShowcaseName = "showcase";

    /// <summary>Build index of the showcase, clear of the game's own scenes.</summary>
    public const int ShowcaseIndex = 100;

    /// <summary>The play scene opened on its level map, for scripted screenshots.</summary>
    public const string LevelsName = "levels";

    public static readonly string[] Names = [ShowcaseName, LevelsName, .. ModelScenes.Names];

    /// <summary>
    /// Registers the built-in scenes and loads the one named (the game's play scene, which
    /// <see cref="GameScenes.Register"/> has registered, when none is); returns the name of the scene loaded.
    /// </summary>
    public static string Start(GameRuntime runtime, string? name)
    {
        runtime.Scenes.Register(ShowcaseIndex, ShowcaseName, ShowcaseScene.Build);
        ModelScenes.Register(runtime);
        if (ModelScenes.TryStart(runtime, name))
        {
            return name!;
        }

        if (name == ShowcaseName || !runtime.Scenes.IsRegistered(GameScenes.PlaySceneIndex))
        {
            runtime.Scenes.LoadNow(ShowcaseIndex);
            return ShowcaseName;
        }

        if (name == LevelsName)
        {
            PlaySession.Of(runtime).RequestLevelMap();
        }

        runtime.Scenes.LoadNow(GameScenes.PlaySceneIndex);
        return name == LevelsName ? LevelsName : GameScenes.PlaySceneName;
    }
}
