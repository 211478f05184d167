/*
 * Times pointer hit testing over a grid of buttons, both by direct query and through the whole
 * frame loop. Setup registers a scene that builds the canvas and its grid, loads it, and then sets
 * the screen to the canvas's reference resolution. Both benchmarks aim at the same point and reuse
 * that scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marchline.Engine.Hosting;
using Marchline.Engine.Input;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Marchline.Bench;

/// <summary>
/// The UI pointer hit test on a busy screen: a grid of buttons, each an image under a panel, on an
/// overlay canvas; and one frame of pointer input with the UI event system attached.
/// </summary>
[MemoryDiagnoser]
public class UiHitTestBenchmarks
{
    /// <summary>
    /// Handed to every query, so the benchmark itself creates no list per call.
    /// </summary>
    private readonly List<UiHit> hits = [];
    private GameRuntime runtime = null!;
    private UiSystem ui = null!;
    private PointerInput pointer = null!;

    [Params(50, 400)]
    public int Buttons { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = EngineRuntime.Create();
        runtime.Scenes.Register(0, "Bench", scene =>
        {
            var canvas = scene.CreateObject("canvas").AddComponent<Canvas>();
            canvas.ReferenceResolution = new Vector2(1080, 1920);
            var columns = 10;
            for (var i = 0; i < Buttons; i++)
            {
                var panel = canvas.SceneObject.CreateChild($"panel{i}").AddComponent<UiRect>();
                panel.AnchorMin = panel.AnchorMax = panel.Pivot = Vector2.Zero;
                panel.SizeOffset = new Vector2(100, 40);
                // Ten columns on a 105 by 45 pitch leave gaps of 5 between panels of 100 by 40:
                // button 23 is in column 3, row 2, at offset (315, 90).
                panel.AnchorOffset = new Vector2(i % columns * 105, i / columns * 45);
                var button = panel.SceneObject.CreateChild("button").AddComponent<UiRect>();
                button.Stretch();
                button.SceneObject.AddComponent<Image>();
                button.SceneObject.AddComponent<Button>();
            }
        });
        runtime.Scenes.LoadNow(0);
        ui = runtime.Get<UiSystem>();
        ui.ScreenSize = new Vector2(1080, 1920);
        pointer = runtime.Get<PointerInput>();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int HitTest()
    {
        ui.HitTest(new Vector2(520, 200), hits);
        return hits.Count;
    }

    [Benchmark]
    public bool TapFrame()
    {
        // Press and release each get their own step, so one invocation costs two frames and leaves
        // the pointer released for the next.
        pointer.Press(new Vector2(520, 200));
        runtime.Loop.Step(1f / 60f);
        pointer.Release();
        runtime.Loop.Step(1f / 60f);
        return pointer.ConsumedByUi;
    }
}
