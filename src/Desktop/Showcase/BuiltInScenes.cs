using Marchline.Engine.Loop;

namespace Marchline.Desktop.Showcase;

/// <summary>The scenes the executable itself provides, chosen with <c>--scene</c>.</summary>
public static class BuiltInScenes
{
    public const string ShowcaseName = "showcase";

    /// <summary>Build index of the showcase, clear of the game's own scenes.</summary>
    public const int ShowcaseIndex = 100;

    public static readonly string[] Names = [ShowcaseName];

    /// <summary>
    /// Registers and loads the built-in scene; returns its name. The game has no play
    /// scene yet, so the showcase is also what a run without <c>--scene</c> shows.
    /// </summary>
    public static string Start(GameRuntime runtime)
    {
        runtime.Scenes.Register(ShowcaseIndex, ShowcaseName, ShowcaseScene.Build);
        runtime.Scenes.LoadNow(ShowcaseIndex);
        return ShowcaseName;
    }
}
