using System.Diagnostics;
using System.Globalization;
using Marchline.Engine.Physics;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// <c>whole-threads [N]</c>: the physics library's worker threads on the whole game. Turns of one
/// simulated second, each on a freshly made battle (same placement, same two-second settle; the
/// game's towers are one per process, so two battles cannot live side by side), alternating the
/// deterministic solve on one thread (what every headless match uses) and on the library's worker
/// threads (what the window allows once a step has 256 contacts).
/// Each pair of turns must end with every body in the same place, to the bit, for the threads to
/// be worth keeping at all.
/// </summary>
internal static class WholeGameThreadTrial
{
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        var n = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1000;
        Console.WriteLine($"whole game threads: {n} a side, {Rounds} alternating turns of one simulated second, {Environment.ProcessorCount} processors");
        var wholeOne = new double[Rounds];
        var wholeThreads = new double[Rounds];
        var stepOne = new double[Rounds];
        var stepThreads = new double[Rounds];
        var same = true;
        for (var r = 0; r < Rounds; r++)
        {
            (wholeOne[r], stepOne[r], var hashOne) = Turn(n, threads: false);
            (wholeThreads[r], stepThreads[r], var hashThreads) = Turn(n, threads: true);
            same &= hashOne == hashThreads;
        }

        ThreadTrial.Line("  library step, one thread", stepOne);
        ThreadTrial.Line("  library step, worker threads", stepThreads);
        ThreadTrial.Line("  library step, threads / one thread", [.. stepThreads.Zip(stepOne, (a, b) => a / b)], "0.00");
        ThreadTrial.Line("  whole second, one thread", wholeOne);
        ThreadTrial.Line("  whole second, worker threads", wholeThreads);
        Console.WriteLine($"  worker threads end every second where one thread does, to the bit: {(same ? "yes" : "NO")}");
        return same ? 0 : 1;
    }

    private static (double Whole, double Step, ulong Hash) Turn(int n, bool threads)
    {
        using var battle = new LargeBattle(n);
        var physics = battle.Runtime.Get<PhysicsWorld>();
        physics.MultiThreaded = threads;
        battle.Reset(WholeGameBenchmark.SettleSeconds);
        var library = physics.LibraryStepTime;
        var started = Stopwatch.GetTimestamp();
        battle.SimulateSeconds(1f);
        var whole = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        return (whole, (physics.LibraryStepTime - library).TotalMilliseconds, physics.BodyStateHash());
    }
}
