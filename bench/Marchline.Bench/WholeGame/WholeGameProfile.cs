using System.Globalization;
using Marchline.Engine.Loop;
using Marchline.Engine.Physics;

namespace Marchline.Bench.WholeGame;

/// <summary>
/// Where a simulated second of the whole game goes, by frame stage: the frame loop's own stage
/// timers summed over three simulated seconds after the same two-second settle as the benchmark,
/// then the physics stage split into the library's step and our layer. Physics runs on one thread,
/// as in every headless runtime and as the one-core target counts it; it is forced here so that
/// the split holds even if that default changes (the window lets a crowded step go to the
/// library's worker threads; <c>whole-threads</c> measures that). Run with
/// <c>-- --stages [N ...]</c>; prints three Markdown tables.
/// </summary>
public static class WholeGameProfile
{
    private const int Seconds = 3;

    public static void Run(IReadOnlyList<string> counts)
    {
        var sizes = counts.Count > 0 ? counts.Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray() : [100, 250, 500, 1000];
        var stages = Enum.GetValues<FrameStage>();
        var splits = new List<(int N, PhysicsSplit Split)>();
        Console.WriteLine("| N a side | alive at start | mean contacts | " + string.Join(" | ", stages) + " | total ms per simulated second |");
        Console.WriteLine("|---:|---:|---:|" + string.Concat(Enumerable.Repeat("---:|", stages.Length + 1)));
        foreach (var n in sizes)
        {
            var split = new PhysicsSplit();
            using (var arena = new LargeBattle(n))
            {
                var physics = arena.Runtime.Get<PhysicsWorld>();
                physics.MultiThreaded = false;
                arena.Reset(WholeGameBenchmark.SettleSeconds);
                var alive = arena.Alive;
                physics.Times.Clear();
                var contacts = 0;
                var sums = new double[stages.Length];
                for (var frame = 0; frame < Seconds * 60; frame++)
                {
                    arena.Runtime.Loop.Step(SimulatedMatch.FrameTime);
                    contacts += physics.ActiveContactCount;
                    var measured = arena.Runtime.Loop.StageMilliseconds;
                    for (var i = 0; i < sums.Length; i++)
                    {
                        sums[i] += measured[i];
                    }
                }

                split.Stage = sums[(int)FrameStage.Physics] / Seconds;
                split.StateHash = physics.BodyStateHash();
                split.ReadSteps(physics.Times, Seconds);
                var cells = sums.Select(s => (s / Seconds).ToString("0.0", CultureInfo.InvariantCulture));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {n} | {alive} | {contacts / (Seconds * 60)} | {string.Join(" | ", cells)} | {sums.Sum() / Seconds:0.0} |"));
            }

            // The same battle again (same placement, same settle), our callbacks timed this time.
            using (var arena = new LargeBattle(n))
            {
                var physics = arena.Runtime.Get<PhysicsWorld>();
                physics.MultiThreaded = false;
                arena.Reset(WholeGameBenchmark.SettleSeconds);
                physics.TimeCallbacks = true;
                physics.Times.Clear();
                arena.SimulateSeconds(Seconds);
                split.ReadCallbacks(physics.Times, Seconds);
                physics.TimeCallbacks = false;
            }

            splits.Add((n, split));
        }

        Console.WriteLine();
        Console.WriteLine("Physics stage split, ms per simulated second:");
        PhysicsSplit.PrintHeader();
        foreach (var (n, split) in splits)
        {
            split.Print(n);
        }

        Console.WriteLine();
        Console.WriteLine("Contacts stage, ms per simulated second, and bytes allocated per simulated second:");
        PhysicsSplit.PrintContactsHeader();
        foreach (var (n, split) in splits)
        {
            split.PrintContacts(n);
        }
    }
}
