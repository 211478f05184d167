/*
 * Builds one Case per crowd size, warms them all up, then lets each take one timed turn per round.
 * A turn writes its figures at the round's index, so the same index in any two arrays belongs to
 * the same round and ratios can be taken turn by turn. Line reduces each array to a median and
 * range, and the cases are disposed after the last line is printed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Marchline.Bench;

/// <summary>
/// <c>crowd-ratios</c>: the constant-density crowd of every size and its bare-library yardstick,
/// all in one process, timed in alternating turns of one simulated second each (ours, bare, next
/// size, ...), so a busy moment of a shared machine falls on every figure alike. Prints medians
/// and the spread (lowest to highest turn) of each figure and of each ratio.
/// </summary>
internal static class CrowdRatios
{
    private const int WarmupSeconds = 20;

    public static int Run(string[] args)
    {
        var rounds = 11;

        // For a profiler: only our crowd runs, and the bare figures read zero.
        var oursOnly = args.Contains("--ours-only");
        int[] sizes = [250, 500, 1000, 2000];
        // Stops one short of the end because each option reads the argument after it; a last
        // "--rounds" with no value is ignored. Text that is not a number throws. At least one
        // round is needed, as Line indexes into the sorted turns.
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

        // ToArray matters: a lazy query would build new crowds on every pass over cases.
        var cases = sizes.Select(n => new Case(n, rounds, oursOnly)).ToArray();
        foreach (var c in cases)
        {
            c.WarmUp(WarmupSeconds);
        }

        // Rounds are the outer loop, so the turns of one size are spread over the whole run
        // instead of following each other.
        for (var r = 0; r < rounds; r++)
        {
            foreach (var c in cases)
            {
                c.Turn(r);
            }
        }

        Console.WriteLine($"crowd ratios: constant density (2.4 m² per agent), {rounds} alternating turns of one simulated second each, after {WarmupSeconds} s of warm-up");
        Console.WriteLine("ms per simulated second, median [lowest .. highest turn]");
        foreach (var c in cases)
        {
            Console.WriteLine($"N = {c.N}");
            Line("  ours, total", c.OursMs);
            Line("  ours, of it the library step", c.OursLibraryMs);
            Line("  bare library + plain steering", c.BareMs);
            Line("  bare, of it the library step", c.BareLibraryMs);
            // Each ratio is taken within a turn and only then reduced to a median, so it can
            // differ from the ratio of the two medians printed above.
            Line("  ours / our library step", Ratio(c.OursMs, c.OursLibraryMs), "0.00");
            Line("  ours / bare library step", Ratio(c.OursMs, c.BareLibraryMs), "0.00");
            Line("  ours / bare library + steering", Ratio(c.OursMs, c.BareMs), "0.00");
            Line("  ours, allocated bytes", c.OursBytes, "0");
            Line("  bare, allocated bytes", c.BareBytes, "0");
            // The arena's totals run from its creation, so the warm-up's share is taken off first:
            // 400 ms then and 510 ms after 11 turns give 10.0. Stages under 0.05 ms are left out.
            Console.WriteLine($"  where ours goes, mean ms per simulated second over the turns: re-aiming {(c.Ours.ReaimTotal - c.WarmReaim) / rounds:0.0}, "
                + string.Join(", ", Enum.GetValues<Engine.Loop.FrameStage>().Select(s => (s, ms: (c.Ours.StageTotals[(int)s] - c.WarmStages[(int)s]) / rounds)).Where(x => x.ms >= 0.05).Select(x => $"{x.s} {x.ms:0.0}")));
            Console.WriteLine($"  bodies touching (last turn): ours {c.Ours.Runtime.Get<Engine.Physics.PhysicsWorld>().ActiveContactCount}, bare {c.Bare.ActiveContactCount}");
        }

        // The baseline is the first size listed, so the order given to --sizes decides it.
        var smallest = cases[0];
        foreach (var c in cases.Skip(1))
        {
            var perAgent = new double[rounds];
            for (var r = 0; r < rounds; r++)
            {
                // A value of 1 means cost grows in step with N. With 60 ms at 1000 agents and 10
                // ms at 250, it is 0.06 / 0.04 = 1.5.
                perAgent[r] = c.OursMs[r] / c.N / (smallest.OursMs[r] / smallest.N);
            }

            Line($"per-agent cost {c.N} / {smallest.N}", perAgent, "0.00");
        }

        foreach (var c in cases)
        {
            c.Dispose();
        }

        return 0;
    }

    /// <summary>
    /// Pairs the arrays by turn. A zero divisor, as the bare times are under --ours-only, gives
    /// infinity rather than an exception.
    /// </summary>
    private static double[] Ratio(double[] a, double[] b) => [.. a.Zip(b, (x, y) => x / y)];

    private static void Line(string name, double[] values, string format = "0.0")
    {
        // Sorts a copy, so the caller's array stays in turn order for later ratios. Of 11 values
        // the sixth is the median; an even count takes the upper of the middle two.
        var sorted = values.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        Console.WriteLine($"{name,-36} {median.ToString(format, CultureInfo.InvariantCulture),8}  [{sorted[0].ToString(format, CultureInfo.InvariantCulture)} .. {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}]");
    }

    private sealed class Case : IDisposable
    {
        private readonly bool oursOnly;

        public Case(int n, int rounds, bool oursOnly)
        {
            this.oursOnly = oursOnly;
            N = n;
            // Scaling both sides by the root keeps the area per agent: 250 agents give 0.5, a 20 ×
            // 30 arena, 600 m² or 2.4 each.
            var scale = MathF.Sqrt(n / 1000f);
            Ours = new CrowdArena(n, 40f * scale, 60f * scale);
            // Needs Ours built first, as it walks the same floor. It is made even when only ours
            // runs, so Dispose can release both regardless.
            Bare = new BareCrowd(n, 40f * scale, 60f * scale, Ours.Floor);
            OursMs = new double[rounds];
            OursLibraryMs = new double[rounds];
            BareMs = new double[rounds];
            BareLibraryMs = new double[rounds];
            OursBytes = new double[rounds];
            BareBytes = new double[rounds];
        }

        public int N { get; }

        public CrowdArena Ours { get; }

        public BareCrowd Bare { get; }

        public double[] OursMs { get; }

        public double[] OursLibraryMs { get; }

        public double[] BareMs { get; }

        public double[] BareLibraryMs { get; }

        public double[] OursBytes { get; }

        public double[] BareBytes { get; }

        public double[] WarmStages { get; private set; } = [];

        public double WarmReaim { get; private set; }

        public void WarmUp(int seconds)
        {
            for (var s = 0; s < seconds; s++)
            {
                Ours.SimulateSecond();
                if (!oursOnly)
                {
                    Bare.SimulateSecond();
                }
            }

            // Copied, because the arena goes on adding to this same array during the turns.
            WarmStages = [.. Ours.StageTotals];
            WarmReaim = Ours.ReaimTotal;
        }

        public void Turn(int round)
        {
            // The library time and the byte count are running totals, so each is read before and
            // after and subtracted. The bytes cover the current thread only.
            var library = Ours.LibraryStepTime;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            Ours.SimulateSecond();
            // The clock is read before the other two figures, keeping their reading out of the
            // measured time.
            OursMs[round] = clock.Elapsed.TotalMilliseconds;
            OursBytes[round] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            OursLibraryMs[round] = (Ours.LibraryStepTime - library).TotalMilliseconds;

            if (oursOnly)
            {
                // The bare entries of this round keep their initial zeros.
                return;
            }

            library = Bare.LibraryStepTime;
            bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            Bare.SimulateSecond();
            BareMs[round] = clock.Elapsed.TotalMilliseconds;
            BareBytes[round] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            BareLibraryMs[round] = (Bare.LibraryStepTime - library).TotalMilliseconds;
        }

        public void Dispose()
        {
            Ours.Dispose();
            Bare.Dispose();
        }
    }
}
