using System.Numerics;
using System.Runtime.CompilerServices;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

/// <summary>Objects leaving the world are let go by it, so reloading a scene again and again does not pile up old scenes.</summary>
public sealed class PhysicsReleaseTests
{
    // Switched off first, a body's library body is kept for its return; destroyed, it must still go.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_destroyed_collider_is_no_longer_held_by_the_world(bool withBody, bool switchedOffFirst)
    {
        using var fx = new EngineFixture();
        var gone = AddAndDestroy(fx, withBody, switchedOffFirst);
        for (var i = 0; i < 3 && gone.IsAlive; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }

        Assert.False(gone.IsAlive, "the physics world still holds the destroyed collider");
        fx.Loop.Run(2);
        Assert.Empty(fx.Errors);
    }

    // Kept out of line, so no local of the caller keeps the object reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference AddAndDestroy(EngineFixture fx, bool withBody, bool switchedOffFirst)
    {
        var obj = fx.Scene.CreateObject("Crate");
        obj.Node.Position = new Vector3(0, 0.5f, 0);
        if (withBody)
        {
            obj.AddComponent<RigidBody>();
        }

        obj.AddComponent<BoxCollider>();
        fx.Loop.Run(2);
        var weak = new WeakReference(obj.GetComponent<BoxCollider>());
        if (switchedOffFirst)
        {
            obj.SetActive(false);
            fx.Loop.Run(2);
        }

        obj.DestroyImmediate();
        fx.Loop.Run(2);
        return weak;
    }
}
