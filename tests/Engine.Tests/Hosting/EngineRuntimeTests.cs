/*
 * Follows a runtime from creation to disposal: which systems it starts with, which of them a host
 * may replace, and in what order everything is taken down. Most tests create a bare runtime, and
 * the last uses an EngineFixture because it has to run a frame. Small recorder types write to a
 * shared journal, which turns the order of disposal into a list that can be compared.
 */
using System.Numerics;
using Marchline.Engine.Ads;
using Marchline.Engine.Animation;
using Marchline.Engine.Audio;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Hosting;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Platform;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.Tests.Support;
using Marchline.Engine.Tests.UI;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;
using Xunit;

namespace Marchline.Engine.Tests.Hosting;

/// <summary>A built runtime holds its scenes and every core system, built up front in one order; asking for one creates nothing.</summary>
public sealed class EngineRuntimeTests
{
    [Fact]
    public void Every_core_system_is_built_up_front_in_order_and_asking_creates_nothing()
    {
        using var runtime = EngineRuntime.Create();

        // The order is part of the check, not just the set: systems are disposed in reverse, and
        // the input stage depends on the pointer coming before the UI.
        Assert.Equal(
            [
                typeof(Screen), typeof(PointerInput), typeof(UiSystem), typeof(PhysicsWorld), typeof(TweenService),
                typeof(MainThreadContext), typeof(AdsService), typeof(AnimationSystem), typeof(NavigationSystem),
                typeof(InverseKinematicsSystem), typeof(CameraRigSystem), typeof(SoundService), typeof(Preferences),
            ],
            runtime.Systems.Select(s => s.GetType()));
        Assert.Same(runtime.Find<AdsService>(), runtime.Get<AdsService>());
        Assert.Null(runtime.Find<Unbuilt>());
        // Find answers null for a type that is not there, while Get throws and names the type in
        // its message.
        var refused = Assert.Throws<InvalidOperationException>(runtime.Get<Unbuilt>);
        Assert.Contains("Unbuilt", refused.Message, StringComparison.Ordinal);
        // Counted after the failed look-ups, to show that they added nothing.
        Assert.Equal(13, runtime.Systems.Count);
    }

    [Fact]
    public void A_built_runtime_keeps_its_preferences_in_a_temporary_folder_that_it_deletes()
    {
        // Held without a using, because the test disposes it midway and then looks at what is left
        // on disk.
        var runtime = EngineRuntime.Create();
        var preferences = runtime.Get<Preferences>();
        preferences.SetInt("levelIndex", 4);

        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), preferences.Folder, StringComparison.Ordinal);
        Assert.NotEqual(UserFolders.Config, preferences.Folder);
        // The file is there straight after SetInt, without a separate save.
        Assert.True(File.Exists(preferences.FilePath));

        runtime.Dispose();

        Assert.False(Directory.Exists(preferences.Folder));
    }

    [Fact]
    public void A_host_replaces_the_preferences_but_no_other_core_system()
    {
        using var folder = new TempFolder();
        using var runtime = EngineRuntime.Create();
        var scratch = runtime.Get<Preferences>();
        var installed = new Preferences(folder.Path);

        // Takes the place of the scratch preferences, which then leave the list of systems. The
        // same call with a second pointer is refused, and the first one stays.
        runtime.Set(installed);
        installed.SetInt("Clearance", 1);

        Assert.Same(installed, runtime.Get<Preferences>());
        Assert.DoesNotContain(scratch, runtime.Systems);
        Assert.Throws<InvalidOperationException>(() => runtime.Set(new PointerInput()));
        Assert.IsType<PointerInput>(runtime.Get<PointerInput>());
        runtime.Dispose();
        // Read back through a new object after the runtime is gone: a folder the host supplied
        // outlives it, unlike the temporary one.
        Assert.Equal(1, new Preferences(folder.Path).GetInt("Clearance"));
    }

    [Fact]
    public void Disposing_unloads_the_scenes_before_any_system_then_disposes_the_systems_in_reverse()
    {
        var journal = new List<string>();
        var runtime = EngineRuntime.Create();
        runtime.Set(new DisposalRecorder("first", journal));
        runtime.Set(new SecondRecorder(journal));
        runtime.Disposed += () => journal.Add("disposed");
        // The journal is attached while the scene loads, and the label is set only afterwards.
        // Clearing the journal then drops whatever loading wrote, so that what remains comes from
        // Dispose.
        runtime.Scenes.Register(0, "Test", scene => scene.CreateObject("obj").AddComponent<Scripted>().Journal = journal);
        runtime.Scenes.LoadNow(0);
        runtime.Scenes.FindComponent<Scripted>()!.Label = "b";
        journal.Clear();

        runtime.Dispose();

        // The component is disabled and destroyed while the systems still exist. Then the later
        // system goes before the earlier one, and the Disposed event comes last.
        Assert.Equal(["b.disabled", "b.destroyed", "second disposed", "first disposed", "disposed"], journal);
        Assert.Null(GameRuntime.CurrentOrNull);
    }

    [Fact]
    public void A_press_reaches_the_ui_in_the_frame_it_is_fed()
    {
        // The pointer is built before the UI, so the input stage reads it first.
        using var fx = new EngineFixture();
        var canvas = UiBuilder.OverlayCanvas(fx.Scene);
        var button = UiBuilder.ButtonBox(canvas.Node, "button", Vector2.Zero, new Vector2(100, 100));
        var pointer = fx.Runtime.Get<PointerInput>();

        // Fed before the frame starts and inside the 100 × 100 button, so that one frame must be
        // enough for the UI to claim it.
        pointer.Press(new Vector2(10, 10));
        fx.Frames(1);

        Assert.True(pointer.ConsumedByUi);
    }

    /// <summary>
    /// A type that no test gives to a runtime, for the look-ups that must fail.
    /// </summary>
    private sealed class Unbuilt;

    private class DisposalRecorder(string label, List<string> journal) : IDisposable
    {
        public void Dispose() => journal.Add($"{label} disposed");
    }

    /// <summary>
    /// A type of its own, so that the runtime holds it beside the first recorder and does not take
    /// it as a replacement.
    /// </summary>
    private sealed class SecondRecorder(List<string> journal) : DisposalRecorder("second", journal);
}
