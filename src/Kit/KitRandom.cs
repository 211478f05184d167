using Marchline.Engine.Loop;

namespace Velkor;

/// <summary>
/// The generator the kit's random helpers draw from (<see cref="VelkorExtensions.RandomBetween"/>,
/// the list picks and shuffles). Code that must stay in step with them, so that a seeded run
/// repeats exactly, draws from here too.
/// </summary>
public static class KitRandom
{
    private static readonly SharedRandom Fallback = new();

    /// <summary>
    /// The running <see cref="GameRuntime"/>'s generator (seeded through <see cref="GameRuntime.Random"/>),
    /// or one process-wide fallback when no runtime is current, such as editor-style use. Main thread only.
    /// </summary>
    public static SharedRandom Shared => GameRuntime.CurrentOrNull?.Random ?? Fallback;
}
