using BenchmarkDotNet.Running;

namespace Marchline.Bench;

/// <summary>Runs the benchmark suites: <c>dotnet run -c Release --project bench/Marchline.Bench -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // The whole game's time by frame stage is read from the loop's own timers, outside the benchmark runner.
        if (args is ["--stages", .. var counts])
        {
            WholeGame.WholeGameProfile.Run(counts);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
