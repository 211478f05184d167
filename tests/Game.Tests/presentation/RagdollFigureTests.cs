/*
 * Checks the figures that RagdollFigure builds, an enemy guard or a player-side dummy, in a
 * fixture scene stepped by frames. Two tests let a figure settle on a floor, report a match result
 * to its TowerGuard and compare head heights before and after the fall. The other compares what
 * the figure draws with a soldier from SoldierRigBuilder and pins the layout of its rigid bodies.
 * Order matters in the falling tests: the standing height has to be read before the losing result
 * is sent.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class RagdollFigureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_standing_on_the_ground_goes_limp_onto_it_when_its_side_loses(bool enemySide)
    {
        using var fx = new GameFixture();
        var ground = fx.Scene.CreateObject("Floor");
        ground.Layer = GameLayers.Ground;
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        // A box one unit high centred at y = -0.5 has its top at y = 0, the height the figure is
        // placed at, so head heights read directly as heights above the floor.
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var holder = fx.Scene.CreateObject("Holder");
        var figure = enemySide
            ? RagdollFigure.Guard(holder, Vector3.Zero, Quaternion.Identity, SoldierLook.Enemy)
            : RagdollFigure.TrainingDummy(holder, Vector3.Zero, Quaternion.Identity, SoldierLook.Player);
        var head = figure.Node.FindChildByName("mixamorig:Head")!;
        fx.Frames(30);
        var standing = head.Position.Y;
        Assert.InRange(standing, 1.5f, 1.8f);

        // The argument says whether the player won. For the guard this first call passes false and
        // for the dummy true, so in both cases the figure's own side has not lost and the head
        // must stay within 0.05 of its standing height.
        figure.GetComponent<TowerGuard>()!.MatchResult(won: !enemySide); // the other side wins: nothing
        fx.Frames(10);
        Assert.InRange(head.Position.Y, standing - 0.05f, standing + 0.05f);

        figure.GetComponent<TowerGuard>()!.MatchResult(won: enemySide);
        fx.Frames(150);

        Assert.InRange(head.Position.Y, 0f, 0.8f);

        // Taken down with its scene, as every level change does.
        fx.Runtime.Scenes.LoadNow(0);
        // Frames run after the load so that errors from the teardown can reach fx.Errors before it
        // is checked.
        fx.Frames(2);
        Assert.True(fx.Errors.Count == 0, string.Join("\n", fx.Errors));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_figure_is_drawn_as_the_soldiers_own_model_over_bodies_that_stay_as_they_were(bool enemySide)
    {
        using var fx = new GameFixture();
        var holder = fx.Scene.CreateObject("Holder");
        var look = enemySide ? SoldierLook.Enemy : SoldierLook.Player;
        var figure = enemySide
            ? RagdollFigure.Guard(holder, Vector3.Zero, Quaternion.Identity, look)
            : RagdollFigure.TrainingDummy(holder, Vector3.Zero, Quaternion.Identity, look);
        var soldier = SoldierRigBuilder.Build(fx.Scene.CreateObject("Soldier"), look);

        var drawn = figure.GetComponentsInChildren<Marchline.Engine.Rendering.MeshRenderer>(includeInactive: true).Where(r => r.SceneObject.Name != "Shadow").ToList();
        Assert.DoesNotContain(drawn, r => r.Mesh is { IsPrimitive: true });
        // Both lists are sorted as text, so the order of the renderers is free, but a missing,
        // extra or differently coloured mesh fails.
        Assert.Equal(soldier.Renderers.Select(Of).Order(), drawn.Select(Of).Order());

        // The limbs are the bodies they always were: the same names in the same places, the model's bones carry none.
        var bodies = figure.GetComponentsInChildren<RigidBody>(includeInactive: true);
        Assert.Equal(8, bodies.Count);
        // Order counts here as well as names and heights. The root body is matched by reference
        // and given a fixed label, and each height is local to the body's parent, not to the
        // world.
        Assert.Equal(
            [("Training Dummy", 0f), ("mixamorig:Hips", 0.95f), ("mixamorig:Spine2", 0.32f), ("mixamorig:Head", 0.37f), ("mixamorig:LeftArm", -0.08f), ("mixamorig:RightArm", -0.08f), ("mixamorig:LeftUpLeg", -0.5f), ("mixamorig:RightUpLeg", -0.5f)],
            bodies.Select(b => (b.SceneObject == figure ? "Training Dummy" : b.SceneObject.Name, b.Node.LocalPosition.Y)));
        Assert.DoesNotContain(bodies, b => b.Node.Parent?.SceneObject.Name == "Model" || b.GetComponentInParent<MixamoBody>() is not null);
        fx.AssertNoErrors();
    }

    [Fact]
    public void The_model_bends_with_the_limbs_once_the_guard_goes_limp()
    {
        using var fx = new GameFixture();
        var ground = fx.Scene.CreateObject("Floor");
        ground.Layer = GameLayers.Ground;
        ground.Node.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var figure = RagdollFigure.Guard(fx.Scene.CreateObject("Holder"), Vector3.Zero, Quaternion.Identity, SoldierLook.Enemy);
        var puppet = figure.GetComponent<RagdollPuppet>()!;
        // The search starts at the Model child, so this is the head of the drawn model and not the
        // limb body that physics moves.
        var modelHead = figure.Node.Find("Model")!.FindChildByName(SoldierSkeleton.Head)!;
        fx.Frames(10);
        var standing = modelHead.Position.Y;
        Assert.False(puppet.Following);

        figure.GetComponent<TowerGuard>()!.MatchResult(won: true);
        fx.Frames(150);

        Assert.True(puppet.Following);
        Assert.True(modelHead.Position.Y < standing - 0.5f, $"the model's head is at {modelHead.Position.Y}, from {standing}");
        fx.AssertNoErrors();
    }

    /// <summary>
    /// Reduces a renderer to mesh name and material colour, so parts of two separately built
    /// objects can be compared by value.
    /// </summary>
    private static string Of(Marchline.Engine.Rendering.MeshRenderer r) => $"{r.Mesh!.Name} {r.SharedMaterial!.Color}";
}
