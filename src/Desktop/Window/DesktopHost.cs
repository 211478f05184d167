using System.Diagnostics;
using System.Numerics;
using Marchline.Desktop.Audio;
using Marchline.Desktop.Native;
using Marchline.Desktop.Options;
using Marchline.Desktop.Overlay;
using Marchline.Desktop.Rendering;
using Marchline.Desktop.Showcase;
using Marchline.Desktop.Text;
using Marchline.Engine.Ads;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Physics;
using Marchline.Engine.Platform;
using Marchline.Engine.Rendering;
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
    /// <summary>The window's title: the game's name and its version.</summary>
    public static string Title => AppVersion.Current.Title;

    /// <summary>A frame of a scripted run: exactly this long, whatever the wall clock says.</summary>
    public const float FixedFrameDelta = 1f / 60f;

    public static int Run(DesktopOptions options) => Run(options, out _);

    /// <summary>Runs the game; <paramref name="editLevel"/> is the catalogue's index of the level Ctrl+E asked to edit, or null.</summary>
    public static int Run(DesktopOptions options, out int? editLevel)
    {
        editLevel = null;
        var startup = StartupMarks.FromEnvironment();
        // Held until the method ends, so the display cannot reset before the window connects.
        using var display = Display.Hold();
        if (display.Problem is { } problem)
        {
            return Display.ReportMissing(problem);
        }

        startup.Mark("display");
        using var logFile = LogFileOpening.Start();
        using var fileSink = Log.AddSink(logFile);
        try
        {
            var exitCode = RunLogged(options, logFile, startup, out editLevel);
            startup.Mark("close");
            startup.Report();
            return exitCode;
        }
        catch (Exception e)
        {
            return UnexpectedError.Report(e, logFile.TryOpen());
        }
    }

    private static int RunLogged(DesktopOptions options, LogFileOpening logFileOpening, StartupMarks startup, out int? editLevel)
    {
        editLevel = null;
        var console = new LogConsole();
        using var consoleSink = Log.AddSink(console);
        using var terminalSink = Log.AddSink(new ConsoleLogSink());

        // The content, the runtime and its first scene, the font's file and the window toolkit's
        // functions are made and found on another thread while the window opens. They are taken as
        // soon as the window is open, before the audio probe silences standard error (a line the
        // preparation logs must not fall into that).
        using var preparation = PlayPreparation.Start(() => Prepare(options));

        // Before the window, so the library's first messages already come through the log; disposed after it closes.
        using var libraryLog = new WindowLibraryLog();
        startup.Mark("log");
        using var window = OpenWindow(options, out var windowed);
        if (window is null)
        {
            return Display.ReportMissing("the window library could not open a window on it");
        }

        startup.Mark("window");
        var (preparedRuntime, preferences, sceneName, fontFile, toolkit, icons) = preparation.Take();
        using var runtime = preparedRuntime;
        WindowIcon.Apply(icons);
        var logFile = logFileOpening.Open();
        if (!logFile.IsOpen)
        {
            Log.Warning($"The log file '{logFile.FilePath}' cannot be written ({logFile.FailureReason}); this run logs to the console only.");
        }
        else if (logFile.Notice is { } notice)
        {
            Log.Info(notice);
        }

        startup.Mark("prepared");

        using var events = WindowEvents.TryInstall(toolkit);
        startup.Mark("events");
        using var audio = AudioOutput.Open(libraryLog);
        startup.Mark("audio");
        using var fonts = FontSet.Load(fontFile);
        startup.Mark("font");
        using var sounds = SynthSoundPlayer.Install(runtime, audio.IsReady);

        // The settings' fullscreen switch and F11 both go through the window mode; the window follows it below.
        var windowMode = new WindowMode(options.Fullscreen || PlayerSettings.Fullscreen(preferences));
        runtime.Set(windowMode);
        var shownFullscreen = false;
        var ui = runtime.Get<UiSystem>();

        var text = new TextDrawer(fonts);
        using var renderer = new SceneRenderer(text);
        var adsDrawer = new AdsDrawer(text);
        var toast = new Toast();
        var ads = runtime.Find<AdsService>();
        startup.Mark("renderer");
        Log.Info($"Marchline started: scene \"{sceneName}\", font {fonts.Source}, audio {(audio.IsReady ? "on" : "off")}.");

        using var close = new CloseRequest();
        var escape = new EscapeKey();
        runtime.Set(escape);
        var fit = new WindowFit(events);
        var pointer = new PointerReader(events);
        var keys = new KeyReader(events);
        var playKeys = new PlayKeyFeed(console);
        var toggleKeys = new ToggleKeyFeed(console);
        var scripted = options.Frames is not null;
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var fps = 0f;
        var screenshotRequested = false;
        var exitCode = 0;
        while (close.Reason is null && !Raylib.WindowShouldClose())
        {
            keys.Poll();
            for (var i = keys.Presses(KeyboardKey.Escape); i > 0; i--)
            {
                escape.Press();
            }

            // An even number of taps within one frame leaves things as they were.
            if (keys.Presses(KeyboardKey.F1) % 2 == 1)
            {
                console.Visible = !console.Visible;
            }

            if (keys.Presses(KeyboardKey.F11) % 2 == 1)
            {
                PlayerSettings.SetFullscreen(runtime, !windowMode.Fullscreen);
            }

            // Whoever asked (F11 now, the settings switch during the last frame), the window follows before this frame is drawn.
            if (windowMode.Fullscreen != shownFullscreen)
            {
                shownFullscreen = windowMode.Fullscreen;
                ShowFullscreen(shownFullscreen, windowed);
            }

            toggleKeys.Feed(keys, runtime);
            playKeys.Feed(keys, runtime);
            fit.KeepOnDisplay();
            // Ctrl+E, in play or on the pause menu: leave the game for the editor, on the level in play.
            if (keys.WasPressed(KeyboardKey.E) && (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)))
            {
                editLevel = LevelInPlay(runtime);
                close.Request("Ctrl+E");
            }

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
            pointer.Feed(runtime.Get<PointerInput>(), playHeight);
            runtime.Loop.Step(scripted ? FixedFrameDelta : elapsed);
            startup.Mark("first step");

            // A scene with a use for Escape (a pause menu) took it during the frame; otherwise it means leave.
            if (escape.Unclaimed)
            {
                close.Request("Escape");
            }

            if (PlaySession.Of(runtime).QuitRequested)
            {
                close.Request("Quit");
            }

            frames++;
            var last = scripted && frames >= options.Frames;
            Raylib.BeginDrawing();
            PlayArea.Apply(Raylib.GetScreenWidth(), playHeight);
            renderer.Draw(runtime, Raylib.GetScreenWidth(), playHeight);
            startup.Mark("first scene drawn");
            PlayArea.Apply(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            adsDrawer.Draw(ads, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            toast.Advance(scripted ? FixedFrameDelta : elapsed);
            toast.Draw(text, Raylib.GetScreenWidth(), playHeight);
            console.Draw(text, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), runtime.Loop, fps, renderer.LastDrawCalls, renderer.LastTriangles);
            if (screenshotRequested)
            {
                screenshotRequested = false;
                var path = ScreenCapture.NextUserPath();
                var saved = ScreenCapture.Save(path);
                if (saved)
                {
                    Log.Info($"Screenshot saved to {path}");
                }

                toast.ShowScreenshot(path, saved);
            }

            if (last && options.Screenshot is { } file && !ScreenCapture.Save(file))
            {
                exitCode = 1;
            }

            startup.Mark("first overlay drawn");
            Raylib.EndDrawing();
            startup.Mark("first frame shown");
            if (last)
            {
                break;
            }
        }

        // Changes are written as they happen; this retries one that failed, before the window goes.
        // The store has already said why, once; a read-only store saving nothing is what the player chose.
        preferences.Save();
        if (!preferences.IsSaved && !preferences.IsReadOnly)
        {
            exitCode = 1;
        }

        startup.Mark("saved");

        return exitCode;
    }

    /// <summary>
    /// What the window plays, made without the window (on another thread, see <see cref="PlayPreparation"/>):
    /// the content, the runtime with the options applied and the first scene loaded, then the font's
    /// file, the window toolkit's functions and the window's icon.
    /// </summary>
    private static PlayPreparation.Prepared Prepare(DesktopOptions options)
    {
        // In the order the main thread made them before: the content is read with the runtime
        // already current and seeded.
        var runtime = EngineRuntime.Create();
        try
        {
            runtime.Get<PhysicsWorld>().WorkerThreads = true;
            if (options.Seed is { } seed)
            {
                runtime.Random.Seed(seed);
            }

            var preferences = OpenPreferences(runtime, options);
            PlayerSettings.ApplySound(runtime);
            var contentFolder = ContentFolders.Resolve(options.ContentDirectory);
            var play = GameScenes.Register(runtime, contentFolder);
            UpgradeTuning.InstallForPlayer(runtime);
            ApplyProgressOptions(runtime, options, contentFolder, play.Content.Levels.Count);
            var sceneName = BuiltInScenes.Start(runtime, options.Scene);
            return new PlayPreparation.Prepared(runtime, preferences, sceneName, FontSet.FindFontFile(), WindowEvents.FindToolkit(), WindowIcon.DrawForWindow());
        }
        catch (Exception)
        {
            runtime.Dispose();
            throw;
        }
    }

    /// <summary>The catalogue's index of the level on screen (found by its name, as the catalogue may be shuffled), or 0.</summary>
    private static int LevelInPlay(GameRuntime runtime)
    {
        var name = LevelControllerPuzzle.instance?.Current?.levelname;
        var levels = runtime.Find<PlayContent>()?.Content;
        if (name is null || levels is null)
        {
            return 0;
        }

        var file = levels.Levels.FirstOrDefault(l => l.Name == name)?.File;
        var index = file is null ? -1 : levels.Catalogue.Levels.ToList().IndexOf(Path.GetFileName(file));
        return Math.Max(0, index);
    }

    /// <summary>The stored preferences in the folder asked for.</summary>
    private static Preferences OpenPreferences(GameRuntime runtime, DesktopOptions options)
    {
        // The window is the one host that keeps progress in the user's folder; the store a runtime is built with is temporary.
        var preferences = new Preferences(options.PreferencesDirectory ?? UserFolders.Config);
        runtime.Set(preferences);

        // Now, so a damaged or read-only file is reported when the game starts, not when a scene first asks.
        preferences.Load();
        return preferences;
    }

    /// <summary>
    /// The progress options, applied before any scene reads the progress; a start level is kept
    /// inside the catalogue. Progress made on another content folder is kept apart from the shipped game's.
    /// </summary>
    private static void ApplyProgressOptions(GameRuntime runtime, DesktopOptions options, string contentFolder, int levelCount)
    {
        var progress = LevelProgress.Of(runtime);
        if (progress.KeepApartFor(contentFolder, ContentFolders.Default))
        {
            Log.Info($"Progress with the content in '{Printable.Of(contentFolder)}' is kept apart from the shipped game's, under \"{progress.StoredLevelIndexKey}\" and \"{progress.StoredClearanceKey}\".");
        }

        if (options.ResetProgress)
        {
            // Progress, stars and upgrades: settings such as the camera's follow mode stay.
            progress.Erase();
            LevelStars.Of(runtime).Erase();
            Log.Info("Stored progress, stars and upgrades erased.");
        }

        if (options.Level is { } level)
        {
            progress.StoreStartLevel(level, levelCount);
        }
    }

    /// <summary>The window, or null when the library could not make one (it says why in the log).</summary>
    private static WindowHandle? OpenWindow(DesktopOptions options, out (int Width, int Height) windowed)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (options.Frames is null)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        windowed = (options.Width, options.Height);
        if (!Raylib.IsWindowReady())
        {
            return null;
        }

        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        windowed = WindowFit.FitToMonitor(options.Width, options.Height, Log.Warning);

        // Escape is the game's to read: a scene may take it (see EscapeKey) before it closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.Frames is null)
        {
            var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        }

        return new WindowHandle();
    }

    private static void ShowFullscreen(bool fullscreen, (int Width, int Height) windowed)
    {
        if (fullscreen == Raylib.IsWindowFullscreen())
        {
            return;
        }

        if (fullscreen)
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
