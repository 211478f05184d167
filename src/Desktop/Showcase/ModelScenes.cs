using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Desktop.Showcase;

/// <summary>The two views of the game's models, chosen with <c>--scene models</c> or <c>--scene models-far</c>.</summary>
public static class ModelScenes
{
    public const string CloseName = "models";
    public const string FarName = "models-far";

    /// <summary>Build indices, beside the showcase's.</summary>
    public const int CloseIndex = 101;
    public const int FarIndex = 102;

    public static readonly string[] Names = [CloseName, FarName];

    public static void Register(GameRuntime runtime)
    {
        runtime.Scenes.Register(CloseIndex, CloseName, ModelsScene.BuildClose);
        runtime.Scenes.Register(FarIndex, FarName, ModelsScene.BuildFar);
    }

    /// <summary>Loads the view named <paramref name="name"/>; false when it names neither.</summary>
    public static bool TryStart(GameRuntime runtime, string? name)
    {
        var index = name switch
        {
            CloseName => CloseIndex,
            FarName => FarIndex,
            _ => -1,
        };
        if (index < 0)
        {
            return false;
        }

        runtime.Scenes.LoadNow(index);
        return true;
    }
}
