using BenchmarkDotNet.Running;

namespace Marchline.Bench;

/// <summary>
/// Runs the benchmark suites: <c>dotnet run -c Release --project bench/Marchline.Bench -- --filter '*'</c>;
/// <c>-- crowd-ratios</c> runs the crowd beside its bare-library yardstick in alternating turns instead,
/// <c>-- crowd-threads</c> tries the physics library's worker threads against one thread,
/// <c>-- whole-threads [N]</c> does the same on the whole game, and <c>-- --stages [N ...]</c>
/// prints where the whole game's time goes by frame stage. bench/README.md lists the figures.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "crowd-ratios")
        {
            return CrowdRatios.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "crowd-threads")
        {
            return ThreadTrial.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == "whole-threads")
        {
            return WholeGame.WholeGameThreadTrial.Run(args[1..]);
        }

        // The whole game's time by frame stage is read from the loop's own timers, outside the benchmark runner.
        if (args is ["--stages", .. var counts])
        {
            WholeGame.WholeGameProfile.Run(counts);
            return 0;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
