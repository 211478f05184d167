using System.Diagnostics;
using System.Numerics;
using Marchline.Desktop.Options;
using Marchline.Desktop.Overlay;
using Marchline.Desktop.Rendering;
using Marchline.Desktop.Text;
using Marchline.Desktop.Window;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Raylib_cs;
using EngineCamera = Marchline.Engine.Rendering.Camera;
using EngineColor = Marchline.Engine.Rendering.Color;
using EngineMesh = Marchline.Engine.Rendering.Mesh;
using Material = Marchline.Engine.Rendering.Material;

namespace Marchline.Desktop.Bench;

/// <summary>
/// <c>--bench-render N</c>: draws N stand-in soldiers on the arena through the engine's scene
/// and renderer, then the same geometry through a bare instanced loop, and prints frames per
/// second of each over a fixed number of frames. No vertical sync, so the figures are the
/// machine's, not the monitor's.
/// </summary>
internal static class RenderBench
{
    public const int WarmupFrames = 60;
    public const int MeasuredFrames = 200;

    /// <summary>Turns of each path; the median turn is reported, and the median and spread of the turns' ratios.</summary>
    public const int Rounds = 7;

    /// <summary>
    /// Most stand-ins the command line accepts: twice the thousand agents the game is built for already
    /// draws at a few frames per second on a software renderer, so each turn takes a while and
    /// the run a few minutes; past it a typo would run for an hour.
    /// </summary>
    public const int MaximumCount = 2000;

    public static int Run(DesktopOptions options, int count)
    {
        // Held until the method ends, so the display cannot reset before the window connects.
        using var display = Display.Hold();
        if (display.Problem is { } problem)
        {
            return Display.ReportMissing(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, DesktopHost.Title + " (render bench)");
        try
        {
            using var fonts = FontSet.Load();
            using var runtime = EngineRuntime.Create();
            var text = new TextDrawer(fonts);
            using var renderer = new SceneRenderer(text);

            // Shown only in a last turn that counts what the overlay allocates; the timed turns go without it.
            var console = new LogConsole();
            using var consoleSink = Log.AddSink(console);
            Log.Info("The console's own lines, with <color=#FFD24A>a colour tag</color>, as a player with it open sees them.");
            using var bare = new BareInstancedLoop(count);
            runtime.Scenes.Register(0, "render bench", scene => BuildArena(scene, count));
            runtime.Scenes.LoadNow(0);
            // The same left-handed view as the engine's camera, so both paths keep the same faces.
            var view = Matrix4x4.CreateLookAtLeftHanded(CameraPosition, CameraTarget, Vector3.UnitY);
            var toGl = Matrix4x4.Identity;
            toGl.M33 = 2f;
            toGl.M43 = -1f;
            var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, (float)options.Width / options.Height, 0.3f, 1000f) * toGl;
            var bareTime = 0f;
            long stepTicks = 0;
            long drawTicks = 0;
            var submitMs = 0.0;
            var engineFrames = 0;
            var stageMs = new double[runtime.Loop.StageMilliseconds.Length];

            // The two paths take turns, so a busy moment of the machine falls on both alike.
            var engineRounds = new double[Rounds];
            var bareRounds = new double[Rounds];
            var ratios = new double[Rounds];
            var engineBytes = new double[Rounds];
            // Large counts take minutes: say where the run is, so it does not look hung.
            Console.WriteLine($"render bench: {count} stand-ins, warming up ({WarmupFrames} frames of each path)...");
            Warm(EngineFrame);
            Warm(BareFrame);
            for (var round = 0; round < Rounds; round++)
            {
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                engineRounds[round] = Measure(EngineFrame);
                engineBytes[round] = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)MeasuredFrames;
                bareRounds[round] = Measure(BareFrame);
                ratios[round] = engineRounds[round] / bareRounds[round];
                Console.WriteLine($"  turn {round + 1} of {Rounds}: engine {engineRounds[round]:0.00} ms/frame, bare {bareRounds[round]:0.00} ms/frame");
            }

            console.Visible = true;
            Warm(EngineFrame);
            var overlayBytes = GC.GetAllocatedBytesForCurrentThread();
            Measure(EngineFrame);
            overlayBytes = (GC.GetAllocatedBytesForCurrentThread() - overlayBytes) / MeasuredFrames;
            console.Visible = false;

            var engineMs = Median(engineRounds);
            var bareMs = Median(bareRounds);
            var engineTriangles = renderer.LastTriangles;

            void EngineFrame()
            {
                var started = Stopwatch.GetTimestamp();
                runtime.Loop.Step(DesktopHost.FixedFrameDelta);
                var stepped = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                console.Draw(text, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), runtime.Loop, 60f, renderer.LastDrawCalls, renderer.LastTriangles);
                var drawn = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                stepTicks += stepped - started;
                var stages = runtime.Loop.StageMilliseconds;
                for (var s = 0; s < stages.Length; s++)
                {
                    stageMs[s] += stages[s];
                }

                drawTicks += drawn - stepped;
                submitMs += renderer.LastSubmitMilliseconds;
                engineFrames++;
            }

            void BareFrame()
            {
                bareTime += DesktopHost.FixedFrameDelta;
                bare.Frame(view, projection, bareTime);
            }

            Console.WriteLine($"render bench: {count} stand-ins ({count * StandInRig.BoneCount} boxes, {engineTriangles / 1000.0:0.0}k triangles) at {options.Width} x {options.Height}, median of {Rounds} turns of {MeasuredFrames} frames each");
            Report("engine scene", engineMs);
            Report("bare instanced loop", bareMs);
            var sortedRatios = ratios.Order().ToArray();
            Console.WriteLine($"  engine / bare frame time, turn by turn: median {Median(ratios):0.00}, spread {sortedRatios[0]:0.00} .. {sortedRatios[^1]:0.00} ({string.Join(" ", ratios.Select(r => r.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))})");
            var msPerTick = 1000.0 / Stopwatch.Frequency / engineFrames;
            Console.WriteLine($"  of an engine frame, on average: the frame loop's step {stepTicks * msPerTick:0.00} ms, the renderer {drawTicks * msPerTick:0.00} ms, of which world matrices and batching {submitMs / engineFrames:0.00} ms and the rest draw calls (the rest of a frame is presenting it)");
            var busiest = Enumerable.Range(0, stageMs.Length).OrderByDescending(s => stageMs[s]).Take(3).Select(s => $"{(FrameStage)s} {stageMs[s] / engineFrames:0.00} ms");
            Console.WriteLine($"  the step's busiest stages: {string.Join(", ", busiest)}");
            Console.WriteLine($"  engine frames allocate {Median(engineBytes):0} B each (median turn; highest {engineBytes.Max():0} B), {overlayBytes} B with the console overlay open; lists of what to draw rebuilt {renderer.Collections} times");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The view of both paths: the whole 40 × 60 arena from above and behind.</summary>
    public static readonly Vector3 CameraPosition = new(0, 48, -46);

    public static readonly Vector3 CameraTarget = new(0, 0, 2);

    public const float FieldOfView = 50f;

    /// <summary>The arena, a light, the camera and <paramref name="count"/> stand-ins built from scene objects and mesh renderers.</summary>
    public static void BuildArena(Scene scene, int count)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<EngineCamera>();
        camera.IsMain = true;
        camera.FieldOfView = FieldOfView;
        camera.ClearColor = new EngineColor(0.15f, 0.17f, 0.22f);
        camera.Node.Position = CameraPosition;
        camera.Node.LookAt(CameraTarget);

        var light = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        light.Node.LookAt(new Vector3(-0.4f, -1f, -0.3f));

        var ground = scene.CreateObject("Arena").AddComponent<MeshRenderer>().Set(MeshKind.Plane, new EngineColor(0.47f, 0.59f, 0.41f));
        ground.Node.LocalScale = new Vector3(4, 1, 6);

        // A heads-up label with a colour tag, as a match shows, so the allocation figure covers the UI path too.
        var canvas = scene.CreateObject("Canvas").AddComponent<Marchline.Engine.UI.Canvas>();
        var hud = canvas.SceneObject.CreateChild("Title");
        var rect = hud.AddComponent<Marchline.Engine.UI.UiRect>();
        rect.SizeOffset = new Vector2(600, 60);
        var label = hud.AddComponent<Marchline.Engine.UI.Label>();
        label.Text = $"Render bench: <color=#FFD24A>{count}</color> stand-ins";
        label.FontSize = 30;

        var box = EngineMesh.Primitive(MeshKind.Box);
        Material[] materials = [.. StandInRig.Colors.Select(c => new Material("Stand-in", c))];
        var crowd = scene.CreateObject("Stand-ins");
        for (var i = 0; i < count; i++)
        {
            var walker = crowd.CreateChild($"Stand-in {i}").AddComponent<StandInWalk>();
            walker.Index = i;
            walker.Count = count;
            walker.Rig(box, materials);
        }
    }

    private static void Warm(Action frame)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            frame();
        }
    }

    /// <summary>Milliseconds per frame over <see cref="MeasuredFrames"/> frames.</summary>
    private static double Measure(Action frame)
    {
        // A timestamp rather than a stopwatch object, so the allocation count of a turn is the frames' own.
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            frame();
        }

        return Stopwatch.GetElapsedTime(started).TotalMilliseconds / MeasuredFrames;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void Report(string name, double msPerFrame) =>
        Console.WriteLine($"  {name,-22} {1000.0 / msPerFrame,7:0.0} fps  {msPerFrame,6:0.00} ms/frame");
}
