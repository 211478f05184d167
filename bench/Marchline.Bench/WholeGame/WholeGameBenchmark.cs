using BenchmarkDotNet.Attributes;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// The cost of one simulated second of the whole game: N soldiers a side on an arena grown with N
/// (2.4 m² per soldier), the real play scene with every system on, 60 frames of 1/60 s with 0.02 s
/// physics steps. The armies stand in facing blocks at three fronts and fight from the first second
/// on (<see cref="LargeBattle"/>); the set-up plays the measured stretch once with its figures
/// on and refuses to time a battle in which fewer than half the soldiers ever fought. Everything
/// runs on one thread, the physics step
/// included: a headless runtime leaves the library's worker threads off (only the window allows
/// them), so this counts one core. Every iteration starts from a freshly placed battle that has
/// run for two seconds, so each measures the same stretch.
/// </summary>
[Config(typeof(WholeGameBenchmarkConfig))]
[MemoryDiagnoser]
public class WholeGameBenchmark
{
    private LargeBattle arena = null!;

    [Params(100, 250, 500, 1000)]
    public int N { get; set; }

    /// <summary>Game seconds played before the measured one; the fronts have met by then.</summary>
    public const float SettleSeconds = 2f;

    [GlobalSetup]
    public void Setup()
    {
        arena = new LargeBattle(N);

        // The measured stretch, once, watched: every iteration replays it bit for bit.
        arena.Reset(settleSeconds: 0);
        var figures = arena.Watch();
        arena.SimulateSeconds(SettleSeconds + 1f);
        Console.WriteLine($"// {N} a side, the measured stretch: " + string.Join("; ", figures.Lines()));
        if (figures.FoughtShare < 0.5)
        {
            throw new InvalidOperationException($"Only {figures.FoughtShare:P0} of the soldiers fought by the end of the measured second: this battle does not measure a fight.");
        }
    }

    [IterationSetup]
    public void Place() => arena.Reset(SettleSeconds);

    [GlobalCleanup]
    public void Cleanup() => arena.Dispose();

    [Benchmark]
    public void OneSimulatedSecond() => arena.SimulateSeconds(1f);
}
