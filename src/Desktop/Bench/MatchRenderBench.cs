/*
 * Times three ways of filling a window with triangles and prints the medians: the battle scene
 * drawn while still, the same scene stepped and drawn, and a plain instanced crowd of about equal
 * triangle count. Run opens the window, loads the renderer and the battle, and repeats all three
 * in each turn, so that a slow spell of the machine touches them alike. Its local Draw function
 * serves both battle timings and adds to totals reported at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Marchline.Desktop.Native;
using Marchline.Desktop.Options;
using Marchline.Desktop.Rendering;
using Marchline.Desktop.Text;
using Marchline.Desktop.Window;
using Raylib_cs;

namespace Marchline.Desktop.Bench;

/// <summary>
/// <c>--bench-render N --bench-scene match</c>: draws the real play scene in mid-battle with N
/// soldiers (half a side), then a bare instanced loop of stand-ins with the same number of
/// triangles, taking turns, and prints frames per second of each. The match is measured twice:
/// drawing only (the scene held still) and whole frames (the game stepped and drawn), since a
/// player sees the second. Every turn starts from a freshly placed battle.
/// </summary>
internal static class MatchRenderBench
{
    private const int WarmupFrames = 30;
    private const int MeasuredFrames = 120;
    /// <summary>
    /// An odd number, so the median is the time of a real turn.
    /// </summary>
    private const int Rounds = 5;

    public static int Run(DesktopOptions options, int count)
    {
        // Held until the method ends, so the display cannot reset before the window connects.
        using var display = Display.Hold();
        if (display.Problem is { } problem)
        {
            return Display.ReportMissing(problem);
        }

        using var libraryLog = new WindowLibraryLog();
        Raylib.InitWindow(options.Width, options.Height, DesktopHost.Title + " (match render bench)");
        try
        {
            using var fonts = FontSet.Load();
            using var renderer = new SceneRenderer(new TextDrawer(fonts));
            // Half the count goes to each side, rounded down but at least one: 101 gives 50 a
            // side.
            using var battle = new LargeBattle(Math.Max(1, count / 2), options.Width, options.Height);
            Console.WriteLine($"render bench (match): {count} soldiers, {Rounds} turns of {MeasuredFrames} frames...");
            var drawOnly = new double[Rounds];
            var whole = new double[Rounds];
            var bareTimes = new double[Rounds];
            var triangles = new int[Rounds];
            var drawCalls = new int[Rounds];
            var ratios = new double[Rounds];
            // These two totals grow with every Draw, warm-up included: 30 + 120 + 120 frames a
            // turn, 1,350 over five turns.
            var submitMs = 0.0;
            var drawnFrames = 0;
            for (var round = 0; round < Rounds; round++)
            {
                battle.Reset(settleSeconds: 1f);
                for (var i = 0; i < WarmupFrames; i++)
                {
                    Draw();
                }

                // Taken from the last warm-up frame, before the stepped timing moves the battle
                // on. The triangle count sets the size of the bare crowd: 60,050 divided by 120 a
                // figure gives 500 figures, which with the ground make 60,002.
                triangles[round] = renderer.LastTriangles;
                drawCalls[round] = renderer.LastDrawCalls;
                drawOnly[round] = Measure(Draw);
                // Must follow the drawing-only timing, since stepping changes the scene which that
                // timing needs held still.
                whole[round] = Measure(() =>
                {
                    battle.Runtime.Loop.Step(DesktopHost.FixedFrameDelta);
                    Draw();
                });

                // The same triangles through the bare loop: stand-ins of ten boxes, twelve triangles a box.
                using var bare = new BareInstancedLoop(Math.Max(1, triangles[round] / (StandInRig.BoneCount * 12)));
                var view = Matrix4x4.CreateLookAtLeftHanded(RenderBench.CameraPosition, RenderBench.CameraTarget, Vector3.UnitY);
                // Turns the projection's clip depth of 0 to 1 into the −1 to 1 that Frame expects:
                // the new z is 2z − w, so 0 becomes −w and w stays w.
                var toGl = Matrix4x4.Identity;
                toGl.M33 = 2f;
                toGl.M43 = -1f;
                var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(RenderBench.FieldOfView * MathF.PI / 180f, (float)options.Width / options.Height, 0.3f, 1000f) * toGl;
                // Shared with the lambda below, so the measured frames carry on the motion where
                // the warm-up left it.
                var time = 0f;
                for (var i = 0; i < WarmupFrames; i++)
                {
                    time += DesktopHost.FixedFrameDelta;
                    bare.Frame(view, projection, time);
                }

                bareTimes[round] = Measure(() =>
                {
                    time += DesktopHost.FixedFrameDelta;
                    bare.Frame(view, projection, time);
                });
                // Dividing within a turn compares times taken close together; 4 ms against 2 ms
                // gives 2.00. The median of these ratios can differ from the ratio of the medians,
                // and both are printed.
                ratios[round] = drawOnly[round] / bareTimes[round];
                Console.WriteLine($"  turn {round + 1} of {Rounds}: {battle.Alive} alive, {triangles[round] / 1000.0:0.0}k triangles in {drawCalls[round]} draw calls; match drawn {drawOnly[round]:0.00} ms, match stepped and drawn {whole[round]:0.00} ms, bare {bareTimes[round]:0.00} ms per frame");
            }

            var drawMs = Median(drawOnly);
            var wholeMs = Median(whole);
            var bareMs = Median(bareTimes);
            Console.WriteLine($"render bench (match): {count} soldiers at {options.Width} x {options.Height}, median of {Rounds} turns (spread {Spread(drawOnly)}, {Spread(whole)}, {Spread(bareTimes)})");
            Report("match, drawing only", drawMs);
            Report("match, whole frames", wholeMs);
            Report("bare instanced loop", bareMs);
            Console.WriteLine($"  match drawing / bare frame time: {drawMs / bareMs:0.00}; whole frame / bare: {wholeMs / bareMs:0.00}");
            var sortedRatios = ratios.Order().ToArray();
            Console.WriteLine($"  match drawing / bare, turn by turn: median {Median(ratios):0.00}, spread {sortedRatios[0]:0.00} .. {sortedRatios[^1]:0.00}; draw calls {Median([.. drawCalls.Select(c => (double)c)]):0}; world matrices and batching {submitMs / drawnFrames:0.00} ms a drawn frame");
            return 0;

            // EndDrawing is inside, so every timing that uses this includes presenting the frame,
            // as the bare loop's does.
            void Draw()
            {
                Raylib.BeginDrawing();
                renderer.Draw(battle.Runtime, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                submitMs += renderer.LastSubmitMilliseconds;
                drawnFrames++;
            }
        }
        finally
        {
            // Runs after the using variables of the try block are disposed, so their GPU resources
            // are released while the graphics context still exists.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Gives the mean over the measured frames, so one slow frame raises the result by only 1/120
    /// of its excess.
    /// </summary>
    private static double Measure(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            frame();
        }

        return clock.Elapsed.TotalMilliseconds / MeasuredFrames;
    }

    /// <summary>
    /// Takes the middle of a sorted copy, leaving the caller's turn order intact; an even length
    /// would give the upper of the two middle values.
    /// </summary>
    private static double Median(double[] values) => values.Order().ToArray()[values.Length / 2];

    private static string Spread(double[] values) => $"{values.Min():0.00}–{values.Max():0.00} ms";

    /// <summary>
    /// Frame rate is derived from the frame time: 4 ms prints as 250.0 fps.
    /// </summary>
    private static void Report(string name, double msPerFrame) =>
        Console.WriteLine($"  {name,-22} {1000.0 / msPerFrame,7:0.0} fps  {msPerFrame,6:0.00} ms/frame");
}
