using Marchline.Desktop.Audio;
using Marchline.Desktop.Native;
using Marchline.Desktop.Options;
using Marchline.Desktop.Rendering;
using Marchline.Desktop.Text;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Platform;
using Raylib_cs;

namespace Marchline.Desktop.Window;

/// <summary>
/// The window's scripted-match modes: <c>--bot NAME</c> (watch a bot play), <c>--record FILE</c>
/// (play with the mouse and save the replay) and <c>--replay FILE</c> (watch a replay). Each runs
/// the same runner as <c>simulate</c>, one level started through its start screen and stepped
/// at exactly 1/60 s of game time per frame, so a replay reaches the same state in the window
/// and headless. The match keeps the screen the replay was recorded at (or the size asked for);
/// a window that would not fit the display shows it scaled down to fit, keeping its shape, and the
/// mouse is mapped back onto that screen. Closing the window or a signal (Ctrl-C) while recording
/// saves what was played, marked as stopped early. The last line printed is <c>hash </c> and the
/// end state's hash.
/// </summary>
internal static class MatchWindow
{
    /// <summary>Runs the match; <paramref name="probe"/>, when given, makes a watcher of its frames once the match has started.</summary>
    public static int Run(DesktopOptions options, Func<GameRuntime, IMatchFrameProbe>? probe = null)
    {
        // First of all: a Ctrl-C while the match loads or the window opens is then kept until the
        // loop can end and save, instead of ending the process with nothing saved. Only a recording
        // has something to save; the other modes end on a signal as they did.
        using var close = options.Record is null ? null : new CloseRequest();

        // Held until the method ends, so the display cannot reset before the window connects.
        using var display = Display.Hold();
        if (display.Problem is { } problem)
        {
            return Display.ReportMissing(problem);
        }

        // Before the window and the match: a place that cannot take the replay says so now, not after the play.
        if (options.Record is { } recordPath && AtomicFile.Problem(recordPath) is { } unwritable)
        {
            Console.Error.WriteLine($"Cannot record to {OptionRules.Escaped(recordPath)}: {OptionRules.Escaped(unwritable)}.");
            return 2;
        }

        ReplayFile? replay = null;
        if (options.Replay is { } replayPath)
        {
            replay = ReplayFile.Load(replayPath, out var error);
            if (replay is null)
            {
                Console.Error.WriteLine(OptionRules.Escaped(error));
                return 2;
            }

            if (options.Level is { } asked && asked != replay.Level)
            {
                Console.Error.WriteLine(OptionRules.Escaped($"{Path.GetFileName(replayPath)} was recorded on level {replay.Level + 1} \"{replay.LevelName}\", not level {asked + 1}: it does not play."));
                return 2;
            }
        }

        using var terminalSink = Log.AddSink(new ConsoleLogSink());
        var width = replay?.ScreenWidth ?? options.Width;
        var height = replay?.ScreenHeight ?? options.Height;
        SimulatedMatch match;
        try
        {
            match = new SimulatedMatch(ContentFolders.Resolve(options.ContentDirectory), replay?.Level ?? options.Level ?? 0, replay?.Seed ?? options.Seed ?? 1, width, height);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using (match)
        {
            if (replay is not null && SimulatedMatch.Refusal(replay, Path.GetFileName(options.Replay!), match.Content) is { } refusal)
            {
                Console.Error.WriteLine(OptionRules.Escaped(refusal));
                return 2;
            }

            if (replay?.CutShortNotice(Path.GetFileName(options.Replay!)) is { } notice)
            {
                Console.Error.WriteLine(OptionRules.Escaped(notice));
            }

            return Play(options, match, replay, probe, close);
        }
    }

    private static int Play(DesktopOptions options, SimulatedMatch match, ReplayFile? replay, Func<GameRuntime, IMatchFrameProbe>? probe, CloseRequest? close)
    {
        var screen = match.Runtime.Get<Engine.Rendering.Screen>();

        // A fixed size: recorded screen points mean the same only on a screen of the same size. The
        // match keeps that screen whatever the window's size; the window only draws it to scale.
        using var libraryLog = new WindowLibraryLog();
        Raylib.SetConfigFlags(options.Frames is null ? ConfigFlags.VSyncHint : 0);
        Raylib.InitWindow(screen.Width, screen.Height, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            return Display.ReportMissing("the window library could not open a window on it");
        }

        try
        {
            WindowIcon.Apply();
            WindowFit.ScaleToMonitor(screen.Width, screen.Height, Log.Warning);
            Raylib.SetExitKey(KeyboardKey.Escape);
            Raylib.SetTargetFPS(60);
            using var audio = AudioOutput.Open(libraryLog);
            using var sounds = SynthSoundPlayer.Install(match.Runtime, audio.IsReady);
            match.Runtime.Get<Engine.Physics.PhysicsWorld>().WorkerThreads = true;
            using var fonts = FontSet.Load();
            using var renderer = new SceneRenderer(new TextDrawer(fonts));
            var pointer = match.Runtime.Get<PointerInput>();
            var bot = options.Bot is { } name ? BotNames.Create(name, options.Seed ?? 1) : null;
            var player = replay is null ? null : new PointerReplayer(replay.Events);
            var playerKeys = replay is null ? null : new PlayKeyReplayer(replay.Keys);
            var session = PlaySession.Of(match.Runtime);
            var mouse = new PointerReader(null);
            match.Start();
            using var recorder = options.Record is null ? null : new PointerRecorder(pointer);
            var frames = 0;
            var reported = false;
            var closeSeenBeforeInput = false;
            var screenshotFailed = false;
            var allocation = probe?.Invoke(match.Runtime);

            // Chosen once: a lambda or method group written in the loop would make a delegate every frame.
            // This window draws no banner: all of it is the game's.
            Action<GameRuntime> feed = _ => mouse.Feed(pointer, float.PositiveInfinity, new System.Numerics.Vector2((float)screen.Width / Raylib.GetScreenWidth(), (float)screen.Height / Raylib.GetScreenHeight()));
            if (player is not null)
            {
                feed = r =>
                {
                    player.FeedFrame(pointer, r.Time.FrameCount);
                    playerKeys!.FeedFrame(session, r.Time.FrameCount);
                };
            }
            else if (bot is not null)
            {
                feed = bot.BeforeFrame;
            }

            while (!Raylib.WindowShouldClose())
            {
                // Tab changes the speed as in the game's own window; the match keeps it with its frame for the replay.
                if (player is null && bot is null && Raylib.IsKeyPressed(KeyboardKey.Tab))
                {
                    match.PressKey(PlayKey.Speed);
                }

                allocation?.BeginSimulation();
                match.Step(feed);
                allocation?.EndSimulation();

                frames++;

                // A replay stops where its recording stopped; a recording stops when the match ends,
                // or at the longest run a replay can hold, or in the frame that played the last input
                // taken before a close was asked for.
                var last = closeSeenBeforeInput || (replay is not null && match.Frames >= replay.EndFrame) || (recorder is not null && (!match.Running || match.Frames >= SimulatedMatch.LongestReplayFrames)) || frames >= options.Frames;
                Raylib.BeginDrawing();
                allocation?.BeginDrawing();
                renderer.Draw(match.Runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                allocation?.EndDrawing(match.Running);
                if (last && options.Screenshot is { } file && !ScreenCapture.Save(file))
                {
                    screenshotFailed = true;
                }

                // Read before the frame's input is taken: what came before a Ctrl-C is still played
                // in the next frame, so the replay holds everything the player did before it.
                var closeAsked = close?.Reason is not null;
                Raylib.EndDrawing();
                if (frames == 1 && recorder is not null)
                {
                    // Tells whoever drives the window that input is now recorded and a signal saves.
                    Log.Info(OptionRules.Escaped($"Recording to {options.Record}: close the window or press Ctrl-C to save."));
                }

                if (!reported && !match.Running)
                {
                    reported = true;
                    Console.WriteLine(OptionRules.Escaped(match.Report(bot is null ? replay is null ? "mouse" : "replay" : options.Bot!, bot?.Paths ?? 0).Line));
                }

                if (last)
                {
                    break;
                }

                closeSeenBeforeInput = closeAsked;
            }

            allocation?.Print(Console.Out);
            if (recorder is not null)
            {
                var recording = match.Recording(recorder, stoppedEarly: match.Frames < SimulatedMatch.LongestReplayFrames);
                try
                {
                    recording.Save(options.Record!);
                    var why = close?.Reason ?? (frames >= options.Frames ? "--frames reached" : "the window was closed");
                    var early = recording.CutShort ? $" (stopped early, at frame {recording.EndFrame}: {why})" : string.Empty;
                    Console.WriteLine(OptionRules.Escaped($"Replay saved to {options.Record}{early}."));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine(OptionRules.Escaped($"Cannot write the replay to {options.Record}: {e.Message}"));
                    return 2;
                }
            }

            Console.WriteLine("hash " + EndStateHash.Of(match.Runtime));
            return match.Errors.Count == 0 && !screenshotFailed ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
