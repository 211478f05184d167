using KitConsumer;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Hosting;
using Marchline.Engine.Scenes;
using Velkor;

// Uses the kit from its package as a small game would and exits non-zero when it breaks a contract.
var log = new MemoryLogSink();
using var sink = Log.AddSink(log);
using var runtime = EngineRuntime.Create();
runtime.Scenes.Register(0, "Consumer", _ => { });
var scene = runtime.Scenes.LoadNow(0);
var failed = 0;

// The first lookup makes the one score keeper; a second one added later removes itself.
var score = Score.Instance;
var second = scene.CreateObject("Second score").AddComponent<Score>();
Check("singleton", ReferenceEquals(score, Score.Instance) && !second.IsAlive, "one Score, a second one removed itself");

// A listener that belongs to a destroyed component is skipped.
var scored = new BusEvent<int>("Scored");
scored.Subscribe(score, points => score.Total += points);
var gone = scene.CreateObject("Gone").AddComponent<Coin>();
scored.Subscribe(gone, points => score.Total += 100 * points);
scored.Invoke(2);
gone.SceneObject.DestroyImmediate();
scored.Invoke(3);
Check("event bus", score.Total == 205, $"total {score.Total} (expected 205)");

// A returned object is handed out again instead of a new copy of the template.
var pool = scene.CreateObject("Pool").AddComponent<DictPool>();
var template = new Template("Coin");
template.Root.AddComponent<Coin>();
var first = pool.Create(template.Root);
pool.Destroy(first);
var again = pool.Create(template.Root);
var coin = again.GetComponent<Coin>()!;
Check(
    "pool",
    ReferenceEquals(first, again) && again.ActiveSelf && coin.HandedOut == 2 && coin.TakenBack == 1,
    $"reused {ReferenceEquals(first, again)}, handed out {coin.HandedOut}, taken back {coin.TakenBack}");

runtime.Loop.Step(1f / 60f);
var errors = log.Lines(LogLevel.Error);
Check("log", errors.Count == 0, errors.Count == 0 ? "no error lines" : string.Join(" | ", errors));

Console.WriteLine(failed == 0 ? "kit consumer: the kit behaved" : $"kit consumer: {failed} check(s) broken");
return failed == 0 ? 0 : 1;

void Check(string what, bool ok, string detail)
{
    Console.WriteLine($"{(ok ? "ok" : "BROKEN")} {what}: {detail}");
    if (!ok)
    {
        failed++;
    }
}
