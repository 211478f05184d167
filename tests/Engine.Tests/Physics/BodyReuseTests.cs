using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Physics;

/// <summary>
/// An object switched off and on again (a pooled soldier) takes back its library body and its
/// shape instead of making new ones, and behaves as it did: it falls, lands, reports its contacts
/// and picks up a size changed while it was off. Switching it off and on allocates nothing once it
/// has been done once.
/// </summary>
public sealed class BodyReuseTests
{
    [Fact]
    public void A_body_switched_off_and_on_takes_back_its_library_body_and_shape_and_lands_again()
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Floor(fx.Scene);
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 3, 0));
        fx.Frames(90);
        Assert.Contains("enter:floor", ball.Recorder().Events);
        var body = ball.Body().Link!.Body;
        var shape = ball.GetComponent<SphereCollider>()!.Shape;
        var bodies = fx.Runtime.Get<PhysicsWorld>().BodyCount;

        ball.SetActive(false);
        Assert.Equal(bodies - 1, fx.Runtime.Get<PhysicsWorld>().BodyCount);
        ball.Recorder().Events.Clear();
        ball.Node.Position = new Vector3(4, 3, 0);
        fx.Frames(10);
        ball.SetActive(true);

        Assert.Same(body, ball.Body().Link!.Body);
        Assert.Same(shape, ball.GetComponent<SphereCollider>()!.Shape);
        Assert.Equal(bodies, fx.Runtime.Get<PhysicsWorld>().BodyCount);
        fx.Frames(90);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);
        Assert.Equal(4f, ball.Node.Position.X, 2);
        Assert.Equal(["enter:floor"], ball.Recorder().Events);
        fx.AssertNoErrors();
    }

    [Fact]
    public void A_collider_resized_while_switched_off_comes_back_at_its_new_size()
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Floor(fx.Scene);
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 3, 0));
        fx.Frames(90);
        var sphere = ball.GetComponent<SphereCollider>()!;
        var shape = sphere.Shape;

        ball.SetActive(false);
        sphere.Radius = 1f;
        ball.Node.Position = new Vector3(0, 3, 0);
        ball.SetActive(true);
        fx.Frames(90);

        Assert.NotSame(shape, sphere.Shape);
        Assert.InRange(ball.Node.Position.Y, 0.95f, 1.05f);
        fx.AssertNoErrors();
    }

    [Fact]
    public void Switching_a_body_off_and_on_again_allocates_nothing_once_done_once()
    {
        using var fx = new EngineFixture();
        PhysicsScenes.Floor(fx.Scene);
        var ball = PhysicsScenes.Ball(fx.Scene, "ball", new Vector3(0, 0.5f, 0));
        fx.Frames(10);
        ball.SetActive(false);
        ball.SetActive(true);
        fx.Frames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            ball.SetActive(false);
            ball.SetActive(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        fx.AssertNoErrors();
    }
}
