using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

namespace Marchline.Bench.Tweening;

/// <summary>One frame of the tween stage with many running tweens; it should allocate nothing.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private GameRuntime runtime = null!;
    private TweenService tweens = null!;
    private float[] values = [];

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create();
        runtime.Scenes.Register(0, "Bench", _ => { });
        var scene = runtime.Scenes.LoadNow(0);
        tweens = runtime.Get<TweenService>();
        values = new float[Count];
        for (var i = 0; i < Count; i++)
        {
            var index = i;

            // Long enough never to finish during a run, so every iteration sees the same load.
            tweens.To(() => values[index], v => values[index] = v, 1f, 1e9f).SetEase(Ease.OutElastic);
            var node = scene.CreateObject($"n{i}").Node;
            tweens.Scale(node, new Vector3(2f), 1e9f).SetTarget(node);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void AdvanceOneFrame() => tweens.Run(FrameStage.Tweens, 1f / 60f);
}
