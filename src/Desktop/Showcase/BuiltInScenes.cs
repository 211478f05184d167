using Marchline.Engine.Loop;

namespace Marchline.Desktop.Showcase;

/// <summary>The scenes the executable itself provides, chosen with <c>--scene</c>.</summary>
public static class BuiltInScenes
{
    public const string ShowcaseName = "showcase";

    /// <summary>Build index of the showcase, clear of the game's own scenes.</summary>
    public const int ShowcaseIndex = 100;

    public static readonly string[] Names = [ShowcaseName, .. ModelScenes.Names];

    /// <summary>
    /// Registers the built-in scenes and loads the one named <paramref name="name"/> (the
    /// showcase when it names no other); returns its name. The game has no play scene yet, so
    /// the showcase is also what a run without <c>--scene</c> shows.
    /// </summary>
    public static string Start(GameRuntime runtime, string? name = null)
    {
        runtime.Scenes.Register(ShowcaseIndex, ShowcaseName, ShowcaseScene.Build);
        ModelScenes.Register(runtime);
        if (ModelScenes.TryStart(runtime, name))
        {
            return name!;
        }

        runtime.Scenes.LoadNow(ShowcaseIndex);
        return ShowcaseName;
    }
}
