using Marchline.Engine.Loop;

namespace Marchline.Desktop.Showcase;

/// <summary>The scenes the executable itself provides, chosen with <c>--scene</c>.</summary>
public static class BuiltInScenes
{
    public const string ShowcaseName = "showcase";
    public const string ModelsName = "models";
    public const string ModelsFarName = "models-far";

    /// <summary>Build index of the showcase, clear of the game's own scenes.</summary>
    public const int ShowcaseIndex = 100;

    public const int ModelsIndex = 101;
    public const int ModelsFarIndex = 102;

    public static readonly string[] Names = [ShowcaseName, ModelsName, ModelsFarName];

    /// <summary>
    /// Registers the built-in scenes and loads the one named <paramref name="name"/> (the
    /// showcase when null); returns its name. The game has no play scene yet, so the showcase
    /// is also what a run without <c>--scene</c> shows.
    /// </summary>
    public static string Start(GameRuntime runtime, string? name = null)
    {
        runtime.Scenes.Register(ShowcaseIndex, ShowcaseName, ShowcaseScene.Build);
        runtime.Scenes.Register(ModelsIndex, ModelsName, ModelsScene.BuildClose);
        runtime.Scenes.Register(ModelsFarIndex, ModelsFarName, ModelsScene.BuildFar);
        var (index, chosen) = name switch
        {
            ModelsName => (ModelsIndex, ModelsName),
            ModelsFarName => (ModelsFarIndex, ModelsFarName),
            _ => (ShowcaseIndex, ShowcaseName),
        };
        runtime.Scenes.LoadNow(index);
        return chosen;
    }
}
