using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

/// <summary>
/// A step with many contacts goes to the library's worker threads, and ends exactly where one
/// thread would have ended it: the threads are a matter of speed, never of outcome. The regular
/// solve, which threads would make differ from run to run, keeps one thread, and so does a world
/// whose host has not allowed them.
/// </summary>
public sealed class WorkerThreadTests
{
    [Theory]
    [InlineData(2, true, true, false)]
    [InlineData(18, true, true, true)]
    [InlineData(18, false, true, false)]
    [InlineData(18, true, false, false)]
    public void A_crowded_pile_steps_on_worker_threads_and_ends_where_one_thread_does(int side, bool deterministic, bool allowed, bool threaded)
    {
        using var automatic = new EngineFixture();
        using var oneThread = new EngineFixture();
        automatic.Runtime.Get<PhysicsWorld>().WorkerThreads = allowed;
        automatic.Runtime.Get<PhysicsWorld>().Deterministic = deterministic;
        oneThread.Runtime.Get<PhysicsWorld>().Deterministic = deterministic;
        oneThread.Runtime.Get<PhysicsWorld>().MultiThreaded = false;
        foreach (var fx in (ReadOnlySpan<EngineFixture>)[automatic, oneThread])
        {
            PhysicsScenes.Floor(fx.Scene);
            for (var x = 0; x < side; x++)
            {
                for (var z = 0; z < side; z++)
                {
                    // Slightly closer than their diameter and slightly sunk: every ball presses on its neighbours and the floor.
                    PhysicsScenes.Ball(fx.Scene, $"ball {x} {z}", new Vector3((x - (side / 2f)) * 0.98f, 0.48f, (z - (side / 2f)) * 0.98f));
                }
            }

            fx.Frames(30);
        }

        var physics = automatic.Runtime.Get<PhysicsWorld>();
        Assert.Equal(threaded, physics.LastStepThreaded);
        Assert.False(oneThread.Runtime.Get<PhysicsWorld>().LastStepThreaded);
        Assert.Equal(oneThread.Runtime.Get<PhysicsWorld>().BodyStateHash(), physics.BodyStateHash());
        Assert.Empty(automatic.Errors);
        Assert.Empty(oneThread.Errors);
    }
}
