using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tests.UI;
using Marchline.Engine.UI;
using Marchline.Tests.Shared;
using Xunit;

namespace Marchline.Engine.Tests.Loop;

/// <summary>
/// The runtime systems outlive scenes; once a scene is gone none of them may keep its objects
/// reachable, not even until the next frame, or every reload would carry the scene before.
/// </summary>
public sealed class SystemReleaseTests
{
    public enum Holder
    {
        // A routine whose behaviour was destroyed at the end of the frame it last ran in.
        Routine,

        // A body that overlapped a trigger in the last physics step.
        TriggerOverlap,

        // A canvas the UI last sorted for drawing and hit-testing.
        SortedCanvas,
    }

    [Theory]
    [InlineData(Holder.Routine)]
    [InlineData(Holder.TriggerOverlap)]
    [InlineData(Holder.SortedCanvas)]
    public void An_unloaded_scenes_object_is_not_held_by_a_runtime_system(Holder holder)
    {
        var generation = 0;
        using var fx = new EngineFixture(scene =>
        {
            if (++generation == 1)
            {
                Build(scene, holder);
            }
        });
        var gone = Watch(fx);

        // Unloaded at the end of a frame, as a scene asking for the next one is.
        fx.Loop.Step(1f / 60f);
        fx.Runtime.Scenes.Load(0);
        fx.Loop.Step(1f / 60f);

        Assert.True(Collected.Is(gone), $"the {holder} case still holds the unloaded scene");
        Assert.Equal(0, fx.Runtime.Routines.Count);
        fx.AssertNoErrors();
    }

    private static void Build(Scene scene, Holder holder)
    {
        switch (holder)
        {
            case Holder.Routine:
                scene.CreateObject("ticker").AddComponent<Scripted>().WhenFirstRun = s => s.StartRoutine(Forever());
                break;
            case Holder.TriggerOverlap:
                var zone = scene.CreateObject("zone").AddComponent<BoxCollider>();
                zone.Size = new Vector3(4, 4, 4);
                zone.IsTrigger = true;
                var walker = scene.CreateObject("walker");
                walker.AddComponent<RigidBody>().UseGravity = false;
                walker.AddComponent<CapsuleCollider>();
                break;
            case Holder.SortedCanvas:
                var canvas = UiBuilder.OverlayCanvas(scene);
                UiBuilder.ButtonBox(canvas.Node, "button", Vector2.Zero, new Vector2(100, 100));
                break;
        }
    }

    // Kept out of line, so no local of the caller keeps the old scene reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Watch(EngineFixture fx)
    {
        fx.Frames(5);
        fx.Runtime.Get<UiSystem>().IsOverUi(new Vector2(10, 10));
        return new WeakReference(fx.Scene);
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
