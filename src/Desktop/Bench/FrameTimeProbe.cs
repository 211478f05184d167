using System.Diagnostics;
using Marchline.Desktop.Window;

namespace Marchline.Desktop.Bench;

/// <summary>
/// <c>--bench-frames</c> beside <c>--bot</c>, <c>--record</c> or <c>--replay</c>: times every
/// frame of a played match in the window (held to 60 a second there): from one frame's start to
/// the next (what a player sees), the simulation, and the scene's drawing before it is shown.
/// The first 300 frames (first runs, tier-up) and those after the match ended are left out. It
/// reads only the clock, so the match ends on the same hash with it or without it.
/// </summary>
internal sealed class FrameTimeProbe : IMatchFrameProbe
{
    private const int SkippedFrames = 300;

    // A frame later than this missed its turn at 60 a second.
    private const double LateMilliseconds = 17.5;

    private readonly List<double> frames = new(20000);
    private readonly List<double> simulation = new(20000);
    private readonly List<double> drawing = new(20000);
    private long frameStart;
    private long simulationStart;
    private long drawingStart;
    private double lastSimulation;
    private int seen;

    public void BeginSimulation()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart != 0 && seen > SkippedFrames)
        {
            frames.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
        }

        frameStart = now;
        simulationStart = now;
    }

    public void EndSimulation() => lastSimulation = Stopwatch.GetElapsedTime(simulationStart).TotalMilliseconds;

    public void BeginDrawing() => drawingStart = Stopwatch.GetTimestamp();

    public void EndDrawing(bool matchRunning)
    {
        var drawn = Stopwatch.GetElapsedTime(drawingStart).TotalMilliseconds;
        seen = matchRunning ? seen + 1 : int.MinValue;
        if (seen > SkippedFrames)
        {
            simulation.Add(lastSimulation);
            drawing.Add(drawn);
        }
    }

    public void Print(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (frames.Count == 0)
        {
            output.WriteLine($"frame times: no frame counted (the first {SkippedFrames} of the match are left out)");
            return;
        }

        var late = frames.Count(f => f > LateMilliseconds);
        output.WriteLine($"frame times over {frames.Count} frames of the match (the first {SkippedFrames} left out), ms, median [10th .. 90th percentile]:");
        output.WriteLine($"  whole frame {Describe(frames)}: {1000.0 / Percentile(frames, 0.5):0.0} fps; {late} frames ({100.0 * late / frames.Count:0.0} %) later than {LateMilliseconds} ms");
        output.WriteLine($"  simulation  {Describe(simulation)}");
        output.WriteLine($"  drawing     {Describe(drawing)}");
    }

    private static string Describe(List<double> values) =>
        $"{Percentile(values, 0.5):0.00} [{Percentile(values, 0.1):0.00} .. {Percentile(values, 0.9):0.00}]";

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)(share * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
