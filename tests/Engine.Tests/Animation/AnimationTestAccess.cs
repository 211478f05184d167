/*
 * Forwards each call unchanged to the controller, adding no checks: for an unknown layer or hash
 * the controller's own empty string comes back to the test.
 */
using Marchline.Engine.Animation;

namespace Marchline.Engine.Tests.Animation;

/// <summary>Short names for the controller's internal look-ups in test code.</summary>
internal static class AnimationTestAccess
{
    public static string GetCurrentStateNameForTest(this AnimationController c, int layer) => c.GetCurrentStateName(layer);

    public static string GetNextStateNameForTest(this AnimationController c, int layer) => c.GetNextStateName(layer);

    public static string ResolveHashForTest(this AnimationController c, int hash) => c.ResolveHash(hash);
}
