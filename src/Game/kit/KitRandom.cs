using Marchline.Engine.Loop;

namespace Velkor;

/// <summary>The engine's shared generator, or a process fallback when no runtime is running (editor-style use).</summary>
internal static class KitRandom
{
    private static readonly SharedRandom Fallback = new();

    public static SharedRandom Shared => GameRuntime.CurrentOrNull?.Random ?? Fallback;
}
