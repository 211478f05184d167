/*
 * Measures what one bus event costs when it reaches a set of component listeners. Setup builds a
 * runtime with an empty scene and subscribes one handler per listener object, so each measured
 * raise runs against subscriptions made beforehand.
 */
using BenchmarkDotNet.Attributes;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Velkor;

namespace Marchline.Bench.Kit;

/// <summary>Raising a bus event to many component listeners; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class EventBusBenchmarks
{
    private readonly BusEvent<bool> bus = new("Bench");
    private GameRuntime runtime = null!;
    private int heard;

    [Params(100)]
    public int Listeners { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create();
        runtime.Scenes.Register(0, "Bench", _ => { });
        var scene = runtime.Scenes.LoadNow(0);
        for (var i = 0; i < Listeners; i++)
        {
            var owner = scene.CreateObject($"l{i}").AddComponent<Listener>();
            // Handlers share one counter, which is not reset between raises: with 100 listeners, a
            // raise that reaches them all adds 100.
            bus.Subscribe(owner, v => heard += v ? 1 : 0);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int Raise()
    {
        bus.Invoke(true);
        return heard;
    }

    private sealed class Listener : Behaviour
    {
    }
}
