using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Marchline.Bench;

/// <summary>
/// The cost of one simulated second of a soldier crowd: frames at 60 fps with 0.02 s physics
/// steps, every agent walking to its own random reachable waypoint, re-aimed (path planned again)
/// every 0.1 s and given a new waypoint on arrival, single-threaded.
/// <see cref="Layout.Fixed"/> keeps the 40 × 60 arena; <see cref="Layout.ConstantDensity"/>
/// grows it (obstacles included) with N so that there are always 2.4 m² per agent (the fixed
/// arena's density at 1000). Each case first runs 20 simulated seconds, so that what is measured
/// is the crowd in steady traffic rather than its start.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
[MemoryDiagnoser]
public class CrowdBenchmark
{
    private CrowdArena arena = null!;

    public enum Layout
    {
        Fixed,
        ConstantDensity,
    }

    [Params(250, 500, 1000, 2000)]
    public int N { get; set; }

    [Params(Layout.Fixed, Layout.ConstantDensity)]
    public Layout Arena { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var scale = Arena == Layout.Fixed ? 1f : MathF.Sqrt(N / 1000f);
        arena = new CrowdArena(N, 40f * scale, 60f * scale);

        // The crowd starts on random spots at rest; measure it once its traffic has settled.
        for (var i = 0; i < 20; i++)
        {
            arena.SimulateSecond();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => arena.Dispose();

    [Benchmark]
    public void OneSimulatedSecond() => arena.SimulateSecond();
}
