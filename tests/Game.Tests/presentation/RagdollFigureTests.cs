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
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var holder = fx.Scene.CreateObject("Holder");
        var figure = enemySide
            ? RagdollFigure.Guard(holder, Vector3.Zero, Quaternion.Identity, SoldierLook.Enemy)
            : RagdollFigure.TrainingDummy(holder, Vector3.Zero, Quaternion.Identity, SoldierLook.Player);
        var head = figure.Node.FindChildByName("mixamorig:Head")!;
        fx.Frames(30);
        var standing = head.Position.Y;
        Assert.InRange(standing, 1.5f, 1.8f);

        figure.GetComponent<TowerGuard>()!.MatchResult(won: !enemySide); // the other side wins: nothing
        fx.Frames(10);
        Assert.InRange(head.Position.Y, standing - 0.05f, standing + 0.05f);

        figure.GetComponent<TowerGuard>()!.MatchResult(won: enemySide);
        fx.Frames(150);

        Assert.InRange(head.Position.Y, 0f, 0.8f);

        // Taken down with its scene, as every level change does.
        fx.Runtime.Scenes.LoadNow(0);
        fx.Frames(2);
        Assert.True(fx.Errors.Count == 0, string.Join("\n", fx.Errors));
    }
}
