using Marchline.Engine.Loop;
using Marchline.Engine.Physics;

namespace Marchline.Game.Tests.Support;

/// <summary>
/// Bytes the test's thread allocates over a stretch of play, split into the game's own and the
/// physics library's own (<see cref="PhysicsWorld.LibraryOwnBytes"/>): the library's broad-phase
/// bookkeeping differs from run to run of the same play, so a check that the game allocates
/// nothing looks at the first part and names the second.
/// </summary>
internal sealed class OwnAllocation
{
    private readonly PhysicsWorld physics;
    private readonly long library;
    private readonly long total;

    private OwnAllocation(PhysicsWorld physics)
    {
        this.physics = physics;
        library = physics.LibraryOwnBytes;
        total = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Starts counting now; nothing is allocated between this and the first frame.</summary>
    public static OwnAllocation Start(GameRuntime runtime) => new(runtime.Get<PhysicsWorld>());

    /// <summary>The game's own bytes and the physics library's own bytes since <see cref="Start"/>.</summary>
    public (long Game, long Library) Stop()
    {
        var total = GC.GetAllocatedBytesForCurrentThread() - this.total;
        var library = physics.LibraryOwnBytes - this.library;
        return (total - library, library);
    }
}
