/*
 * Measures a stepped crowd of rigged bodies and, separately, lookups on one long curve. Setup
 * builds both once per crowd size, giving all bodies the same graph from BuildGraph, whose clips
 * are keyed by the same bone paths the rig is made from. Frame and PathPointAndRotation both
 * advance the shared frame counter.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marchline.Engine.Animation;
using Marchline.Engine.Loop;
using Marchline.Engine.Paths;

namespace Marchline.Bench.Animation;

/// <summary>
/// One frame of a crowd of animated soldiers (ten bones, an idle–walk blend, triggers firing a
/// punch now and then), and the path queries a follower makes each frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationBench
{
    /// <summary>
    /// A parent must stand before its children, since Setup looks each parent up among the nodes
    /// already made.
    /// </summary>
    private static readonly string[] Bones = ["hips", "hips/spine", "hips/spine/head", "hips/spine/armL", "hips/spine/armL/foreL", "hips/spine/armR", "hips/spine/armR/foreR", "hips/legL", "hips/legR", "hips/legL/shinL"];

    private GameRuntime runtime = null!;
    private AnimationController[] controllers = [];
    private VertexPath path = null!;
    private int frame;

    [Params(100, 1000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (runtime, controllers) = AnimatedCrowd.Create(Soldiers, BuildGraph(), static body =>
        {
            foreach (var bone in Bones)
            {
                // "hips/spine/armL" has its last slash at 10, so "armL" goes under "hips/spine";
                // "hips" gives -1 and hangs from the body itself.
                var slash = bone.LastIndexOf('/');
                var parent = slash < 0 ? body.Node : body.Node.Find(bone[..slash])!;
                parent.SceneObject.CreateChild(bone[(slash + 1)..]);
            }
        });
        for (var i = 0; i < Soldiers; i++)
        {
            controllers[i].SetFloat("Idle", (i % 10) / 10f);
        }

        runtime.Loop.Step(1f / 60f);
        var points = new Vector3[200];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(i * 0.5f, 0, MathF.Sin(i * 0.2f) * 3f);
        }

        path = new VertexPath(new BezierPath(points));
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        // Both crowd sizes and 30 are multiples of 10, so of 100 soldiers frames 30, 60, 90, 120
        // pick 30, 60, 90, 20, whose Idle is 0.
        if (frame % 30 == 0)
        {
            controllers[frame % controllers.Length].SetTrigger("Punching");
        }

        runtime.Loop.Step(1f / 60f);
    }

    [Benchmark]
    public Vector3 PathPointAndRotation()
    {
        var d = (frame++ % 1000) * 0.1f;
        var p = path.GetPointAtDistance(d, EndOfPathMode.Stop);
        var r = path.GetRotationAtDistance(d, EndOfPathMode.Stop);
        return Vector3.Transform(p, r);
    }

    [Benchmark]
    public float PathClosestDistance() => path.GetClosestDistanceAlongPath(new Vector3(40, 1, 2));

    private static AnimationGraph BuildGraph()
    {
        var graph = new AnimationGraph("Soldier");
        graph.AddFloat("Idle");
        graph.AddTrigger("Punching");
        var stand = Clip("Stand", 1f, 0.1f);
        var walk = Clip("Walk", 0.8f, 0.6f);
        var punch = Clip("Punching", 0.6f, 1.2f);
        var layer = graph.AddLayer();
        var move = layer.AddBlendState("Move", new Blend1D("Idle").Add(0f, stand).Add(1f, walk));
        var hit = layer.AddState("Punching", punch);
        // The trigger starts the punch; the way back has no parameter condition, so it needs no
        // second trigger.
        move.AddTransition(hit).When("Punching", ConditionMode.If).Fade(0.1f);
        hit.AddTransition(move).After(0.9f, 0.1f);
        return graph;
    }

    private static AnimationClip Clip(string name, float length, float swing)
    {
        // Looping hangs on the clip's name: a renamed punch would loop.
        var clip = new AnimationClip(name, length, loop: name != "Punching");
        foreach (var bone in Bones)
        {
            var track = clip.Track(bone);
            for (var k = 0; k <= 8; k++)
            {
                // Nine keys cover one full sine wave, so the last pose meets the first when a clip
                // loops. For Walk, k = 2 gives t = 0.2 and 0.6 radians.
                var t = length * k / 8f;
                track.Rotation(t, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Sin(k * MathF.PI / 4f) * swing));
            }
        }

        return clip;
    }
}
