using Marchline.Engine.Ads;
using Marchline.Engine.Animation;
using Marchline.Engine.Audio;
using Marchline.Engine.CameraRig;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Storage;
using Marchline.Engine.Tweening;
using Marchline.Engine.UI;

namespace Marchline.Engine.Hosting;

/// <summary>
/// Builds a ready engine: a <see cref="GameRuntime"/> with its scenes and every core system, in
/// one fixed order. The one place that knows every system; nothing in the engine below it does.
/// The game, the window, the simulator, the tests and the benchmarks all start here.
/// </summary>
/// <remarks>
/// The stored preferences start in a fresh temporary folder that disposing the runtime deletes,
/// so a test or a headless run never reads or writes the user's config folder. A host that
/// keeps progress installs its own store with <c>Set(new Preferences(folder))</c> before
/// anything reads it.
/// </remarks>
public static class EngineRuntime
{
    /// <summary>A new running engine (it becomes <see cref="GameRuntime.Current"/>); main thread.</summary>
    public static GameRuntime Create()
    {
        var runtime = new GameRuntime();

        // Scenes first: systems may follow them from their Attach.
        SceneRuntime.Attach(runtime);

        // Systems that share a frame stage run in this order: the pointer is read before the UI
        // delivers it; tweens run before the main-thread queue and the ads timers; animation poses
        // the bones before navigation moves the agents and inverse kinematics corrects the pose.
        runtime.Set(new Screen());
        runtime.Set(new PointerInput());
        runtime.Set(new UiSystem());
        runtime.Set(new PhysicsWorld());
        runtime.Set(new TweenService());
        runtime.Set(new MainThreadContext());
        runtime.Set(new AdsService());
        runtime.Set(new AnimationSystem());
        runtime.Set(new NavigationSystem());
        runtime.Set(new InverseKinematicsSystem());
        runtime.Set(new CameraRigSystem());
        runtime.Set(new SoundService());

        var scratch = Path.Combine(Path.GetTempPath(), "marchline-runtime-" + Guid.NewGuid().ToString("N"));
        runtime.Set(new Preferences(scratch));
        runtime.Disposed += () => DeleteScratch(scratch);
        return runtime;
    }

    private static void DeleteScratch(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temp cleaning.
        }
    }
}
