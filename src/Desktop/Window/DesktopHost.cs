using System.Diagnostics;
using System.Numerics;
using Marchline.Desktop.Audio;
using Marchline.Desktop.Overlay;
using Marchline.Desktop.Rendering;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Text;
using Marchline.Engine.Ads;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Storage;
using Marchline.Engine.UI;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// The window and its loop: open, then each frame read the keys, step the engine, draw the
/// active scene and the console, and finally close everything that was opened.
/// </summary>
internal static class DesktopHost
{
    public const string Title = "Marchline";

    /// <summary>A frame of a scripted run: exactly this long, whatever the wall clock says.</summary>
    public const float FixedFrameDelta = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        if (!Display.IsAvailable)
        {
            return Display.ReportMissing();
        }

        var console = new LogConsole();
        using var consoleSink = Log.AddSink(console);
        using var stdoutSink = Log.AddSink(new ConsoleLogSink());

        using var window = OpenWindow(options, out var windowed);
        using var audio = AudioOutput.Open();
        using var fonts = FontSet.Load();
        using var runtime = new GameRuntime();
        using var sounds = SynthSoundPlayer.Install(runtime, audio.IsReady);
        if (options.Seed is { } seed)
        {
            runtime.Random.Seed(seed);
        }

        var preferences = OpenPreferences(runtime, options);
        var ui = runtime.Get<UiSystem>();

        var text = new TextDrawer(fonts);
        using var renderer = new SceneRenderer(text);
        var adsDrawer = new AdsDrawer(text);
        var ads = runtime.Find<AdsService>();
        var play = GameScenes.Register(runtime, ContentFolders.Resolve(options.ContentDirectory));
        ApplyProgressOptions(runtime, options, play.Content.Levels.Count);
        var sceneName = BuiltInScenes.Start(runtime, options.Scene);
        Log.Info($"Marchline started: scene \"{sceneName}\", font {fonts.Source}, audio {(audio.IsReady ? "on" : "off")}.");

        var pointer = new PointerReader();
        var keys = new KeyReader();
        var playKeys = new PlayKeyFeed(console);
        var toggleKeys = new ToggleKeyFeed(console);
        var scripted = options.Frames is not null;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var fps = 0f;
        var screenshotRequested = false;
        var exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            keys.Poll();
            // An even number of taps within one frame leaves things as they were.
            if (keys.Presses(KeyboardKey.F1) % 2 == 1)
            {
                console.Visible = !console.Visible;
            }

            if (keys.Presses(KeyboardKey.F11) % 2 == 1)
            {
                ToggleFullscreen(windowed);
            }

            toggleKeys.Feed(keys, runtime);
            playKeys.Feed(keys, runtime);
            KeepSizeInRange();
            if (keys.WasPressed(KeyboardKey.F12))
            {
                screenshotRequested = true;
            }

            var elapsed = (float)clock.Elapsed.TotalSeconds;
            clock.Restart();
            fps = fps == 0 ? 1f / MathF.Max(elapsed, 1e-4f) : (fps * 0.95f) + (0.05f / MathF.Max(elapsed, 1e-4f));
            // A banner takes the bottom strip; the game and its screens are laid out above it.
            var playHeight = Raylib.GetScreenHeight() - AdsDrawer.ReservedBottom(ads, Raylib.GetScreenHeight());
            ui.ScreenSize = new Vector2(Raylib.GetScreenWidth(), playHeight);
            pointer.Feed(runtime.Get<PointerInput>());
            runtime.Loop.Step(scripted ? FixedFrameDelta : elapsed);

            frames++;
            var last = scripted && frames >= options.Frames;
            Raylib.BeginDrawing();
            PlayArea.Apply(Raylib.GetScreenWidth(), playHeight);
            renderer.Draw(runtime, Raylib.GetScreenWidth(), playHeight);
            PlayArea.Apply(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            adsDrawer.Draw(ads, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            console.Draw(text, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), runtime.Loop, fps, renderer.LastDrawCalls, renderer.LastTriangles);
            if (screenshotRequested)
            {
                screenshotRequested = false;
                var path = ScreenCapture.NextUserPath();
                if (ScreenCapture.Save(path))
                {
                    Log.Info($"Screenshot saved to {path}");
                }
            }

            if (last && options.Screenshot is { } file && !ScreenCapture.Save(file))
            {
                exitCode = 1;
            }

            Raylib.EndDrawing();
            if (last || PlaySession.Of(runtime).QuitRequested)
            {
                break;
            }
        }

        // Changes are written as they happen; this retries one that failed, before the window goes.
        preferences.Save();
        if (!preferences.IsSaved)
        {
            Log.Error($"Preferences could not be written to \"{preferences.FilePath}\"; the changes of this run are lost.");
            exitCode = 1;
        }

        return exitCode;
    }

    /// <summary>The stored preferences in the folder asked for.</summary>
    private static Preferences OpenPreferences(GameRuntime runtime, DesktopOptions options)
    {
        // The window is the one host that keeps progress in the user's folder; a bare runtime's store is temporary.
        var preferences = new Preferences(options.PreferencesDirectory ?? UserFolders.Config);
        runtime.Set(preferences);

        return preferences;
    }

    /// <summary>The progress options, applied before any scene reads the progress; a start level is kept inside the catalogue.</summary>
    private static void ApplyProgressOptions(GameRuntime runtime, DesktopOptions options, int levelCount)
    {
        var progress = LevelProgress.Of(runtime);
        if (options.ResetProgress)
        {
            // Progress only: settings such as the camera's follow mode stay.
            progress.Erase();
            Log.Info("Stored progress erased.");
        }

        if (options.Level is { } level)
        {
            progress.StoreStartLevel(level, levelCount);
        }
    }

    private static WindowHandle OpenWindow(DesktopOptions options, out (int Width, int Height) windowed)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Frames is null)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        windowed = FitToMonitor(options.Width, options.Height);

        // Escape belongs to the game's screens; closing the window is the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Frames is null)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        }

        if (options.Fullscreen)
        {
            ToggleFullscreen(windowed);
        }

        return new WindowHandle();
    }

    /// <summary>
    /// Shrinks a window larger than its monitor to fit before the first frame: a frame far past
    /// the display's size can make the display server refuse the picture and end the process.
    /// </summary>
    private static (int Width, int Height) FitToMonitor(int width, int height)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return (width, height);
        }

        var fitted = (
            Math.Max(DesktopOptions.MinimumWidth, Math.Min(width, monitorWidth)),
            Math.Max(DesktopOptions.MinimumHeight, Math.Min(height, monitorHeight)));
        Raylib.SetWindowSize(fitted.Item1, fitted.Item2);
        Log.Warning($"A {width} × {height} window does not fit the {monitorWidth} × {monitorHeight} display; it opens at {fitted.Item1} × {fitted.Item2}.");
        return fitted;
    }

    /// <summary>
    /// Without a window manager nothing holds the size limits, and another program can shrink the
    /// window to a pixel or stretch it far past the display (whose frame buffer the software
    /// renderer cannot allocate); it is put back between the minimum and the display's size.
    /// </summary>
    private static void KeepSizeInRange()
    {
        if (Raylib.IsWindowFullscreen())
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var monitor = Raylib.GetCurrentMonitor();
        var maxWidth = Math.Max(DesktopOptions.MinimumWidth, Raylib.GetMonitorWidth(monitor) is > 0 and var w ? w : DesktopOptions.MaximumSize);
        var maxHeight = Math.Max(DesktopOptions.MinimumHeight, Raylib.GetMonitorHeight(monitor) is > 0 and var h ? h : DesktopOptions.MaximumSize);
        var fitWidth = Math.Clamp(width, DesktopOptions.MinimumWidth, maxWidth);
        var fitHeight = Math.Clamp(height, DesktopOptions.MinimumHeight, maxHeight);
        if (fitWidth != width || fitHeight != height)
        {
            Raylib.SetWindowSize(fitWidth, fitHeight);
        }
    }

    private static void ToggleFullscreen((int Width, int Height) windowed)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            // Fullscreen takes the monitor's own resolution rather than stretching the window's.
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowed.Width, windowed.Height);
        }
    }

    private sealed class WindowHandle : IDisposable
    {
        public void Dispose() => Raylib.CloseWindow();
    }
}
