using System.Numerics;
using Marchline.Engine.Input;
using Marchline.Engine.UI;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Content;

/// <summary>The pointer fed as the window feeds it: a move, then the frame's edges, then the frame.</summary>
internal sealed class PlayHand
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly PlayFixture play;
    private readonly PointerInput pointer;
    private readonly UiSystem ui;

    public PlayHand(PlayFixture play)
    {
        this.play = play;
        pointer = play.Runtime.Get<PointerInput>();
        ui = play.Runtime.Get<UiSystem>();
        ui.ScreenSize = Window;
        play.Frames(2);
    }

    /// <summary>The window pixel at the centre of the screen element named <paramref name="path"/> (its name, or a panel's name and a path below it).</summary>
    public Vector2 Centre(string path)
    {
        var names = path.Split('/', 2);
        var top = play.Scene.FindObject(names[0])!.Node;
        var node = names.Length == 1 ? top : top.Find(names[1])!;
        return node.SceneObject.GetComponent<UiRect>()!.GetScreenRectangle(ui.ScreenSize).Center;
    }

    /// <summary>The window pixel over the ground <paramref name="t"/> of the way from the player's born place to the enemy tower.</summary>
    public Vector2 Ground(float t)
    {
        var tower = PlayerTower.Instance;
        var from = tower.bornPlace?.Position ?? tower.Node.Position;
        var p = CommonVelkor.Camera!.WorldToScreenPoint(Vector3.Lerp(from, EnemyTower.Instance.Node.Position, t));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A click at <paramref name="at"/>: both edges before one frame, or the press held <paramref name="heldFrames"/> frames.</summary>
    public void Click(Vector2 at, int heldFrames)
    {
        pointer.MoveTo(at);
        pointer.Press(at);
        if (heldFrames > 0)
        {
            Hold(heldFrames);
        }

        pointer.Release(at);
        play.Frames(1);
    }

    public void Down(Vector2 at)
    {
        pointer.MoveTo(at);
        pointer.Press(at);
        play.Frames(1);
    }

    public void Hold(int frames) => play.Frames(frames);

    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        for (var i = 1; i <= frames; i++)
        {
            pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            play.Frames(1);
        }
    }

    public void Up()
    {
        pointer.Release();
        play.Frames(1);
    }

    /// <summary>The player's soldiers walking a road.</summary>
    public int Marching() => PlayerTower.Instance.SceneObject.GetComponentsInChildren<SoldierController>(true).Count(s => s.CurrentState == SoldierType.Alive);

    public void AssertNoRoad()
    {
        Assert.False(DrawPathController.Instance.startMove, "no road is being drawn");
        Assert.Null(DrawPathController.Instance.LineObject);
        Assert.Equal(0, Marching());
    }
}
