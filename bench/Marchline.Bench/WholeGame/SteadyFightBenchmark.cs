using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Marchline.Engine.Physics;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// What a second of steady fighting costs and allocates in a real level: the shipped "Open Field"
/// (level 2, the player's tower keeps soldiers waiting at its born place), nobody drawing, the
/// enemy's waves walking into the waiting soldiers; both towers make soldiers as theirs fall, the
/// dead sink back into their towers' pools and are sent again. The towers are given the most
/// health the records allow, so the match outlasts the run. An operation is ten simulated seconds,
/// 600 frames of 1/60 s; the first minute is played before any is measured, so every pool and
/// list has grown.
/// The run prints how many soldiers were sent and fell in the measured seconds, and the bytes the
/// game allocated apart from those of the physics library's own step (the memory diagnoser's
/// column counts both, in its one counted operation).
/// </summary>
[Config(typeof(SteadyFightBenchmarkConfig))]
[MemoryDiagnoser]
public class SteadyFightBenchmark
{
    private const int WarmUpSeconds = 180;

    private string folder = string.Empty;
    private SimulatedMatch match = null!;
    private (int Lives, int Fallen) before;
    private PhysicsWorld physics = null!;
    private readonly List<(long Game, long Library)> bytesByOperation = new(64);

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "marchline-steady-fight-" + Environment.ProcessId);
        CopyTree(ContentFolders.Default, folder);
        var towers = Path.Combine(folder, "records", "towers.json");
        File.WriteAllText(towers, Regex.Replace(File.ReadAllText(towers), "\"health\": \\d+", "\"health\": 1000"));
        match = new SimulatedMatch(folder, level: 1, seed: 1);
        match.Start();
        for (var frame = 0; frame < WarmUpSeconds * 60; frame++)
        {
            match.Step(null);
        }

        if (!match.Running)
        {
            throw new InvalidOperationException("The match ended during the warm-up minute; nothing steady to measure.");
        }

        before = Tally();
        physics = match.Runtime.Get<PhysicsWorld>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var (lives, fallen) = Tally();
        Console.WriteLine($"// Steady fight: {match.MatchSeconds:0} s of match, {lives - before.Lives} soldiers sent and {fallen - before.Fallen} fallen after the warm-up; still running: {match.Running}");
        // The first operations run while the benchmark method is compiled and the runner settles.
        var settled = bytesByOperation.Skip(2).ToList();
        Console.WriteLine($"// Steady fight, bytes per operation (game + physics library's own step): {string.Join(", ", bytesByOperation.Select(b => $"{b.Game}+{b.Library}"))}");
        Console.WriteLine($"// Steady fight: after the first two operations, over {settled.Count * 600} frames the game allocated {settled.Sum(b => b.Game)} B and the physics library's own step {settled.Sum(b => b.Library)} B");
        match.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Ten simulated seconds: long enough that the one operation the memory diagnoser counts always holds soldiers made and falling.</summary>
    [Benchmark]
    public void TenSimulatedSeconds()
    {
        // Counted apart as the allocation tests do: the library's bookkeeping inside its step
        // differs from run to run of the same play.
        var library = physics.LibraryOwnBytes;
        var total = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++)
        {
            match.Step(null);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - total;
        library = physics.LibraryOwnBytes - library;
        bytesByOperation.Add((allocated - library, library));
    }

    private static (int Lives, int Fallen) Tally()
    {
        var player = MatchTally.Soldiers(PlayerTower.Instance);
        var enemy = MatchTally.Soldiers(EnemyTower.Instance);
        return (player.Made + enemy.Made, player.Lost + enemy.Lost);
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        foreach (var directory in Directory.GetDirectories(from))
        {
            CopyTree(directory, Path.Combine(to, Path.GetFileName(directory)));
        }
    }
}
