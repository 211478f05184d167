using Marchline.Engine.Loop;

namespace Marchline.Desktop.Showcase;

/// <summary>The scenes the executable itself provides, chosen with <c>--scene</c>.</summary>
public static class BuiltInScenes
{
    public const string ShowcaseName = "showcase";

    /// <summary>Build index of the showcase, clear of the game's own scenes.</summary>
    public const int ShowcaseIndex = 100;

    public static readonly string[] Names = [ShowcaseName];

    /// <summary>Registers and loads the scene the options ask for; returns its name.</summary>
    public static string Start(GameRuntime runtime, DesktopOptions options)
    {
        runtime.Scenes.Register(ShowcaseIndex, ShowcaseName, ShowcaseScene.Build);
        runtime.Scenes.LoadNow(ShowcaseIndex);
        return ShowcaseName;
    }

    public static void Stop(GameRuntime runtime)
    {
    }
}
