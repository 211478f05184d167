/*
 * Checks which systems a runtime owns, how they are looked up and replaced, and what happens to
 * its preferences on disposal. The tests work on a bare GameRuntime, apart from the last, which
 * uses the fixture to follow a press from the pointer to the UI. Build order is part of the
 * contract here, because systems that share a stage depend on which one runs first.
 */
using System.Numerics;
using Marchline.Engine.Ads;
using Marchline.Engine.Animation;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tests.UI;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.Loop;

/// <summary>The runtime builds its core systems up front, in one order, and asking for one creates nothing.</summary>
public sealed class GameRuntimeTests
{
    [Fact]
    public void Every_core_system_is_built_up_front_in_order_and_asking_creates_nothing()
    {
        using var runtime = new GameRuntime();

        Assert.Equal(
            [
                typeof(Screen), typeof(PointerInput), typeof(UiSystem), typeof(PhysicsWorld), typeof(TweenService),
                typeof(MainThreadContext), typeof(AdsService), typeof(AnimationSystem), typeof(NavigationSystem),
                typeof(InverseKinematicsSystem), typeof(CameraRigSystem), typeof(Marchline.Engine.Audio.SoundService), typeof(Preferences),
            ],
            runtime.Systems.Select(s => s.GetType()));
        Assert.Same(runtime.Find<AdsService>(), runtime.Get<AdsService>());
        // Find answers null for a type that was not built, while Get throws and names the type.
        // The count at the end shows that neither lookup added a system.
        Assert.Null(runtime.Find<Unbuilt>());
        var refused = Assert.Throws<InvalidOperationException>(runtime.Get<Unbuilt>);
        Assert.Contains("Unbuilt", refused.Message, StringComparison.Ordinal);
        Assert.Equal(13, runtime.Systems.Count);
    }

    [Fact]
    public void A_bare_runtime_keeps_its_preferences_in_a_temporary_folder_that_it_deletes()
    {
        // There is no using here because the test disposes the runtime halfway and then looks at
        // what is left on disk.
        var runtime = new GameRuntime();
        var preferences = runtime.Get<Preferences>();
        preferences.SetInt("levelIndex", 4);

        // The folder must lie under the temp path and differ from the user's config folder, so
        // tests and tools without a host leave real settings alone.
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), preferences.Folder, StringComparison.Ordinal);
        Assert.NotEqual(UserFolders.Config, preferences.Folder);
        Assert.True(File.Exists(preferences.FilePath));

        runtime.Dispose();

        Assert.False(Directory.Exists(preferences.Folder));
    }

    [Fact]
    public void A_host_replaces_the_preferences_but_no_other_core_system()
    {
        // Declared before the runtime, the folder is disposed after it, so the preferences are
        // closed before their folder goes.
        using var folder = new TempFolder();
        using var runtime = new GameRuntime();
        var scratch = runtime.Get<Preferences>();
        var installed = new Preferences(folder.Path);

        runtime.Set(installed);
        installed.SetInt("Clearance", 1);

        Assert.Same(installed, runtime.Get<Preferences>());
        Assert.DoesNotContain(scratch, runtime.Systems);
        // Preferences may be swapped, but the other systems hold on to their place: the call
        // throws and the built pointer stays.
        Assert.Throws<InvalidOperationException>(() => runtime.Set(new PointerInput()));
        Assert.IsType<PointerInput>(runtime.Get<PointerInput>());
        // The explicit Dispose comes before the reread, and the using calls it a second time, so
        // disposing twice must be harmless. An installed folder, unlike the scratch one, has to
        // survive with its data.
        runtime.Dispose();
        Assert.Equal(1, new Preferences(folder.Path).GetInt("Clearance"));
    }

    [Fact]
    public void A_press_reaches_the_ui_in_the_frame_it_is_fed()
    {
        // The pointer is built before the UI, so the input stage reads it first.
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var button = UiBuilder.ButtonBox(canvas.Node, "button", Vector2.Zero, new Vector2(100, 100));
        var pointer = fx.Runtime.Get<PointerInput>();

        pointer.Press(new Vector2(10, 10));
        // One frame has to be enough; if the UI ran ahead of the pointer, it would notice this
        // press a frame later.
        fx.Frames(1);

        Assert.True(pointer.ConsumedByUi);
    }

    /// <summary>
    /// Private to this class, so the runtime cannot have built it.
    /// </summary>
    private sealed class Unbuilt;
}
