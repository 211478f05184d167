using System.Globalization;
using Marchline.Engine.Loop;
using Marchline.Engine.Physics;

namespace Marchline.Desktop.Simulation;

/// <summary>
/// <c>simulate --battle N</c>: the large battle headless, N soldiers a side, watched from the
/// placement on; the first simulated second (the soldiers' first runs, the lines closing) is
/// played untimed, then <c>seconds</c> more are timed. Prints the time per simulated second, the
/// frame stages' split of it, the fight's figures and the end state's hash, in that order.
/// </summary>
internal static class BattleRun
{
    private const float WarmUpSeconds = 1f;

    public static int Run(int perSide, int seconds, bool workerThreads, TextWriter output, TextWriter errors)
    {
        using var battle = new LargeBattle(perSide);
        var physics = battle.Runtime.Get<PhysicsWorld>();
        physics.WorkerThreads = workerThreads;
        battle.Reset(settleSeconds: 0);
        var figures = battle.Watch();
        battle.SimulateSeconds(WarmUpSeconds);

        var stages = Enum.GetValues<FrameStage>();
        var sums = new double[stages.Length];
        var before = battle.SteppedMilliseconds;
        var frames = seconds * 60;
        for (var f = 0; f < frames; f++)
        {
            battle.SimulateSeconds(1f / 60f);
            var measured = battle.Runtime.Loop.StageMilliseconds;
            for (var i = 0; i < sums.Length; i++)
            {
                sums[i] += measured[i];
            }
        }

        var timedSeconds = frames / 60.0;
        var perSecond = (battle.SteppedMilliseconds - before) / timedSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle {perSide} a side: {timedSeconds:0.##} simulated seconds timed after {WarmUpSeconds:0} untimed, physics {(workerThreads ? "on the window's worker threads" : "on one thread")}, {battle.Alive} soldiers alive at the end"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ms per simulated second {perSecond:0.0}"));
        output.WriteLine("stages, ms per simulated second: " + string.Join(", ", stages.Select((s, i) => string.Create(CultureInfo.InvariantCulture, $"{s} {sums[i] / timedSeconds:0.0}"))));
        foreach (var line in figures.Lines())
        {
            output.WriteLine(line);
        }

        foreach (var line in battle.Errors)
        {
            errors.WriteLine(line);
        }

        output.WriteLine("hash " + EndStateHash.Of(battle.Runtime));
        return battle.Errors.Count == 0 ? 0 : 1;
    }
}
