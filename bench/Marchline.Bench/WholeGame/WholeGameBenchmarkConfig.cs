using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// Few iterations, each a freshly placed battle (placing two thousand soldiers takes seconds), run
/// in the benchmark's own process so the shipped content beside it is the one read.
/// </summary>
public sealed class WholeGameBenchmarkConfig : ManualConfig
{
    public WholeGameBenchmarkConfig() => AddJob(Job.Default
        .WithToolchain(InProcessEmitToolchain.Instance)
        .WithStrategy(RunStrategy.Monitoring)
        .WithLaunchCount(1)
        .WithWarmupCount(1)
        .WithIterationCount(8));
}
