using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// One match played on through every iteration (no fresh placing: the pools must stay warm),
/// in the benchmark's own process so the shipped content beside it is the one copied; enough
/// seconds for a median and a spread.
/// </summary>
public sealed class SteadyFightBenchmarkConfig : ManualConfig
{
    public SteadyFightBenchmarkConfig() => AddJob(Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(2)
        .WithIterationCount(15));
}
