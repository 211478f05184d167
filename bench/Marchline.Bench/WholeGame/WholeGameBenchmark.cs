using BenchmarkDotNet.Attributes;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// The cost of one simulated second of the whole game in mid-battle: N soldiers a side on an arena
/// grown with N (2.4 m² per soldier), fighting at the front and marching behind it, the real play
/// scene with every system on, 60 frames of 1/60 s with 0.02 s physics steps, the game's own thread
/// use: everything on one thread but the physics step, which the library's worker threads share once
/// the battle has a few hundred contacts.
/// Every iteration starts from a freshly placed battle that has run for two seconds, so each
/// measures the same stretch of the fight.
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
