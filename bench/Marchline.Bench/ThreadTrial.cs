/*
 * Compares three ways of stepping the same crowd and checks that worker threads leave the agents
 * exactly where one thread does. For each crowd size, three identically built arenas are switched
 * to their solver modes, warmed up, then timed in turn, one simulated second each. Position hashes
 * are compared after every second, warm-up included. The medians, ranges and ratios go to the
 * console, and the exit code is 1 if any size showed a difference.
 */
using System.Diagnostics;
using System.Globalization;
using Marchline.Engine.Physics;

namespace Marchline.Bench;

/// <summary>
/// <c>crowd-threads</c>: whether the physics library's multi-threaded step pays. Three copies of the
/// constant-density crowd in one process, in alternating turns of one simulated second: the
/// regular solve on one thread, the deterministic solve (the physics world's default) on one
/// thread, and the deterministic solve on the library's worker threads. The last two must end
/// every turn with the same positions to the bit for the threads to be worth keeping at all.
/// </summary>
internal static class ThreadTrial
{
    private const int WarmupSeconds = 20;

    public static int Run(string[] args)
    {
        var rounds = 7;
        int[] sizes = [1000, 2000];
        // Stopping one short of the end keeps args[i + 1] in range, so an option given last
        // without a value is ignored and the default stays.
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--rounds")
            {
                rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--sizes")
            {
                sizes = [.. args[i + 1].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
            }
        }

        Console.WriteLine($"crowd threads: constant density, {rounds} alternating turns of one simulated second after {WarmupSeconds} s of warm-up, {Environment.ProcessorCount} processors");
        var exit = 0;
        foreach (var n in sizes)
        {
            // Both sides grow with the square root of n, so area grows with n: 2000 agents give a
            // scale of about 1.414 and an arena of about 56.6 by 84.9, still 2.4 m² each.
            var scale = MathF.Sqrt(n / 1000f);
            using var regular = new CrowdArena(n, 40f * scale, 60f * scale);
            using var single = new CrowdArena(n, 40f * scale, 60f * scale);
            using var threaded = new CrowdArena(n, 40f * scale, 60f * scale);
            // The modes are set after construction, which has already stepped each arena two
            // frames under the world's initial settings.
            regular.Runtime.Get<PhysicsWorld>().Deterministic = false;
            regular.Runtime.Get<PhysicsWorld>().MultiThreaded = false;
            single.Runtime.Get<PhysicsWorld>().Deterministic = true;
            single.Runtime.Get<PhysicsWorld>().MultiThreaded = false;
            threaded.Runtime.Get<PhysicsWorld>().Deterministic = true;
            threaded.Runtime.Get<PhysicsWorld>().MultiThreaded = true;

            var same = true;
            for (var s = 0; s < WarmupSeconds; s++)
            {
                regular.SimulateSecond();
                single.SimulateSecond();
                threaded.SimulateSecond();
                // One mismatch keeps this false for the rest of this size, even if later hashes
                // agree.
                same &= single.PositionHash() == threaded.PositionHash();
            }

            var times = new double[3][];
            for (var k = 0; k < 3; k++)
            {
                times[k] = new double[rounds];
            }

            for (var r = 0; r < rounds; r++)
            {
                times[0][r] = Time(regular);
                times[1][r] = Time(single);
                times[2][r] = Time(threaded);
                same &= single.PositionHash() == threaded.PositionHash();
            }

            Console.WriteLine($"N = {n}");
            Line("  regular solve, one thread", times[0]);
            Line("  deterministic solve, one thread", times[1]);
            Line("  deterministic solve, worker threads", times[2]);
            // Ratios are taken turn by turn before the median, so this figure can differ from the
            // quotient of the two medians above.
            Line("  threads / one thread (deterministic)", [.. times[2].Zip(times[1], (a, b) => a / b)], "0.00");
            Line("  deterministic / regular (one thread)", [.. times[1].Zip(times[0], (a, b) => a / b)], "0.00");
            Console.WriteLine($"  worker threads end every second where one thread does, to the bit: {(same ? "yes" : "NO")}");
            exit |= same ? 0 : 1;
        }

        return exit;
    }

    private static double Time(CrowdArena arena)
    {
        var started = Stopwatch.GetTimestamp();
        arena.SimulateSecond();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    internal static void Line(string name, double[] values, string format = "0.0")
    {
        // Needs at least one value. Seven values give the fourth smallest as median; an even count
        // gives the upper of the middle two, so four values give the third.
        var sorted = values.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        Console.WriteLine($"{name,-40} {median.ToString(format, CultureInfo.InvariantCulture),8}  [{sorted[0].ToString(format, CultureInfo.InvariantCulture)} .. {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}]");
    }
}
