/*
 * Checks which point `CameraFollowerCenter` moves its node towards, how its toggles and the stored
 * preference choose that point, and how `CloseShotCamera` switches the lens size. The follower
 * tests build a `Rig`, which seeds the preference and wires the follower before a frame runs;
 * stepping frames then starts the follower and moves the focus. Changes to a toggle's `IsOn` take
 * effect without a further frame.
 */
using System.Numerics;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class CameraRigTests
{
    /// <summary>A focus node with the follower, a centre at the origin, a player at (10, 0, 0), two toggles and a virtual camera.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The preference is written before the follower exists because it is read when the
        /// follower first runs. A null `stored` leaves the key absent, which is not the same as 0:
        /// absent falls back to `savedOnlyPlayer`, while 0 overrules it.
        /// </summary>
        public Rig(bool savedOnlyPlayer, int? stored, bool withPlayer = true)
        {
            Fx = new GameFixture();
            if (stored is { } value)
            {
                Fx.Runtime.Get<Preferences>().SetInt(CameraFollowerCenter.OnlyPlayerKey, value);
            }

            var scene = Fx.Scene;
            Follower = scene.CreateObject("Focus").AddComponent<CameraFollowerCenter>();
            Follower.center = scene.CreateObject("Centre").Node;
            if (withPlayer)
            {
                Follower.player = scene.CreateObject("Player").Node;
                Follower.player.Position = new Vector3(10, 0, 0);
            }

            Follower.onlyPlayer = savedOnlyPlayer;
            Follower.toggle = scene.CreateObject("ToggleOnlyPlayer").AddComponent<Toggle>();
            Follower.moveToggle = scene.CreateObject("ToggleMove").AddComponent<Toggle>();
            Follower.myCamera = scene.CreateObject("Virtual").AddComponent<VirtualCamera>();
        }

        public GameFixture Fx { get; }

        public CameraFollowerCenter Follower { get; }

        public Preferences Preferences => Fx.Runtime.Get<Preferences>();

        public void Dispose() => Fx.Dispose();
    }

    /// <summary>
    /// With the centre at x = 0 and the player at x = 10, the focus settles halfway, on 5, unless
    /// only the player is followed, which gives 10. In the last two rows the stored value
    /// contradicts the saved one and wins: saved true with stored 0 ends at 5.
    /// </summary>
    [Theory]
    [InlineData(false, null, false, 5f)]
    [InlineData(true, null, true, 10f)]
    [InlineData(false, 1, true, 10f)]
    [InlineData(true, 0, false, 5f)]
    public void The_stored_choice_decides_once_it_exists_and_the_saved_setting_otherwise(bool saved, int? stored, bool onlyPlayer, float framedX)
    {
        using var rig = new Rig(saved, stored);

        rig.Fx.Frames(60);

        Assert.Equal(onlyPlayer, rig.Follower.OnlyPlayer);
        Assert.Equal(onlyPlayer, rig.Follower.toggle!.IsOn);
        Assert.Equal(framedX, rig.Follower.Node.Position.X, 2);
        Assert.Equal(stored is null, !rig.Preferences.HasKey(CameraFollowerCenter.OnlyPlayerKey)); // the first run writes nothing
        Assert.Same(rig.Follower.Node, rig.Follower.myCamera!.Follow);
        Assert.Same(rig.Follower.Node, rig.Follower.myCamera.LookAt);
    }

    [Fact]
    public void Turning_the_toggle_stores_the_choice_and_a_restart_honours_it()
    {
        using (var rig = new Rig(savedOnlyPlayer: false, stored: null))
        {
            rig.Fx.Frames(1);
            rig.Follower.toggle!.IsOn = true;
            Assert.Equal(1, rig.Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
            Assert.True(rig.Follower.OnlyPlayer);

            rig.Follower.toggle.IsOn = false;
            Assert.Equal(0, rig.Preferences.GetInt(CameraFollowerCenter.OnlyPlayerKey));
        }

        using var again = new Rig(savedOnlyPlayer: false, stored: 1);
        again.Fx.Frames(1);
        Assert.True(again.Follower.toggle!.IsOn);
    }

    /// <summary>
    /// Each step of 1/60 s halves the distance to x = 10: 5 after one frame, then 7.5, 8.75, 9.375
    /// and 9.6875 after four more. A step of 1/30 s covers the whole gap, so the focus lands on the
    /// player without overshooting.
    /// </summary>
    [Fact]
    public void The_focus_closes_half_the_gap_per_frame_at_60_frames_and_jumps_at_30()
    {
        using var rig = new Rig(savedOnlyPlayer: true, stored: null);
        rig.Fx.Frames(1);
        var x = rig.Follower.Node.Position.X;
        Assert.Equal(5f, x, 3);

        rig.Fx.Frames(4);
        Assert.InRange(rig.Follower.Node.Position.X, 9.6f, 9.8f);

        rig.Follower.player!.Position = new Vector3(-4, 0, 0);
        rig.Fx.Runtime.Loop.Step(1f / 30f);
        Assert.Equal(-4f, rig.Follower.Node.Position.X, 3);
    }

    [Fact]
    public void Without_a_player_the_centre_is_framed_whatever_the_choice()
    {
        using var rig = new Rig(savedOnlyPlayer: true, stored: 1, withPlayer: false);
        rig.Follower.center!.Position = new Vector3(2, 0, 3);

        // Thirty halvings shrink a gap of 3 to about 3e-9, below the spacing of floats near 3,
        // which is why exact equality can be asked for here.
        rig.Fx.Frames(30);

        Assert.Equal(new Vector3(2, 0, 3), rig.Follower.Node.Position);
    }

    /// <summary>
    /// The temporary target wins even over `onlyPlayer`, and clearing it hands the focus back to
    /// the player. Switching the move toggle off clears `start`, after which not even a temporary
    /// target moves the focus: it stays at x = 10.
    /// </summary>
    [Fact]
    public void A_temporary_target_overrides_all_until_cleared_and_the_move_toggle_stops_everything()
    {
        using var rig = new Rig(savedOnlyPlayer: true, stored: null);
        var spot = rig.Fx.Scene.CreateObject("Spot").Node;
        spot.Position = new Vector3(0, 0, -6);
        rig.Follower.temporary = spot;
        rig.Fx.Frames(30);
        Assert.Equal(new Vector3(0, 0, -6), rig.Follower.Node.Position);

        rig.Follower.temporary = null;
        rig.Fx.Frames(30);
        Assert.Equal(10f, rig.Follower.Node.Position.X, 2);

        rig.Follower.moveToggle!.IsOn = false;
        Assert.False(rig.Follower.start);
        rig.Follower.temporary = spot;
        rig.Fx.Frames(30);
        Assert.Equal(10f, rig.Follower.Node.Position.X, 2);
        Assert.Same(rig.Follower.Node, rig.Follower.myCamera!.LookAt);
    }

    /// <summary>
    /// Toggle on means the starting size of 8, off means `close`, which is 4. The starting size has
    /// to be kept before the toggle is applied: in the second row the lens is already at 4 after
    /// one frame, yet `Normal` is 8.
    /// </summary>
    [Theory]
    [InlineData(true, 8f)]
    [InlineData(false, 4f)]
    public void The_close_shot_applies_its_toggle_at_first_run_and_switches_between_the_starting_and_the_close_size(bool startsOn, float firstSize)
    {
        using var fx = new GameFixture();
        var ui = fx.Scene.CreateObject("UIMap");
        var strip = fx.Scene.CreateObject("Settings", ui.Node);
        var toggleObject = fx.Scene.CreateObject(CloseShotCamera.ToggleName, strip.Node);
        // The toggle sits on an inactive object to show that `FindReferences` still finds it and
        // activates it.
        toggleObject.SetActive(false);
        var toggle = toggleObject.AddComponent<Toggle>();
        toggle.SetWithoutNotify(startsOn);
        var system = fx.Scene.CreateObject("System");
        var virtualCamera = fx.Scene.CreateObject("Virtual", system.Node).AddComponent<VirtualCamera>();
        virtualCamera.Lens.OrthographicSize = 8f;
        var shot = fx.Scene.CreateObject("CloseShot").AddComponent<CloseShotCamera>();
        shot.close = 4f;

        shot.FindReferences(fx.Scene);
        Assert.Same(toggle, shot.toggle);
        Assert.Same(virtualCamera, shot.vCamera);
        Assert.True(toggleObject.ActiveSelf);

        fx.Frames(1);
        Assert.Equal(8f, shot.Normal);
        Assert.Equal(firstSize, virtualCamera.Lens.OrthographicSize);

        toggle.IsOn = !startsOn;
        Assert.Equal(startsOn ? 4f : 8f, virtualCamera.Lens.OrthographicSize);
        toggle.IsOn = true;
        Assert.Equal(8f, virtualCamera.Lens.OrthographicSize);
    }
}
