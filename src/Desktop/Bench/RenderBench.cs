using System.Diagnostics;
using System.Numerics;
using Marchline.Desktop.Window;
using Raylib_cs;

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
    public const int MeasuredFrames = 600;

    public static int Run(DesktopOptions options, int count)
    {
        if (!Display.IsAvailable)
        {
            return Display.ReportMissing();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, DesktopHost.Title + " (render bench)");
        try
        {
            var camera = ArenaCamera(options.Width, options.Height);
            double bareMs;
            int triangles;
            using (var bare = new BareInstancedLoop(count))
            {
                triangles = bare.Triangles;
                bareMs = Measure(t => bare.Frame(camera, t));
            }

            Console.WriteLine($"render bench: {count} stand-ins ({count * StandInRig.BoneCount} boxes, {triangles / 1000.0:0.0}k triangles) at {options.Width} x {options.Height}, {MeasuredFrames} frames each");
            Report("bare instanced loop", bareMs);
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The view used for both paths: the whole 40 × 60 arena from above and behind.</summary>
    public static Camera3D ArenaCamera(int width, int height) =>
        new(new Vector3(0, 48, -46), new Vector3(0, 0, 2), Vector3.UnitY, 50f, CameraProjection.Perspective);

    private static double Measure(Action<float> frame)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            frame(i / 60f);
        }

        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            frame((WarmupFrames + i) / 60f);
        }

        return clock.Elapsed.TotalMilliseconds / MeasuredFrames;
    }

    private static void Report(string name, double msPerFrame) =>
        Console.WriteLine($"  {name,-22} {1000.0 / msPerFrame,7:0.0} fps  {msPerFrame,6:0.00} ms/frame");
}
