using BenchmarkDotNet.Running;

namespace Marchline.Bench;

/// <summary>Runs the benchmark suites: <c>dotnet run -c Release --project bench/Marchline.Bench -- --filter '*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
