using Marchline.Engine.Animation;
using Marchline.Engine.Hosting;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Bench.Animation;

/// <summary>A runtime with one empty scene holding a crowd of rigged bodies, each running the same graph.</summary>
internal static class AnimatedCrowd
{
    /// <summary>Makes <paramref name="count"/> bodies, gives each its bones with <paramref name="rig"/>, then a controller.</summary>
    public static (GameRuntime Runtime, AnimationController[] Controllers) Create(int count, AnimationGraph graph, Action<SceneObject> rig)
    {
        var runtime = EngineRuntime.Create();
        runtime.Scenes.Register(0, "Bench", _ => { });
        var scene = runtime.Scenes.LoadNow(0);
        var controllers = new AnimationController[count];
        for (var i = 0; i < count; i++)
        {
            var body = scene.CreateObject("soldier");
            rig(body);
            controllers[i] = body.AddComponent<AnimationController>();
            controllers[i].Graph = graph;
        }

        return (runtime, controllers);
    }
}
