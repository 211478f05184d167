using BenchmarkDotNet.Attributes;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// The cost of one simulated second of the whole game: N soldiers a side on an arena grown with N
/// (2.4 m² per soldier), the real play scene with every system on, 60 frames of 1/60 s with 0.02 s
/// physics steps. Each army marches in columns behind the leading points of its paths and the two
/// stay apart, so the contacts measured are between soldiers of the same side; at 250 a side and
/// more no soldier fights in the measured second. Everything runs on one thread, the physics step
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

    [GlobalSetup]
    public void Setup() => arena = new LargeBattle(N);

    [IterationSetup]
    public void Place() => arena.Reset(settleSeconds: 2f);

    [GlobalCleanup]
    public void Cleanup() => arena.Dispose();

    [Benchmark]
    public void OneSimulatedSecond() => arena.SimulateSeconds(1f);
}
