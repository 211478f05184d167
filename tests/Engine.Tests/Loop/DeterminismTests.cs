/*
 * Plays a small random scene through twice with one seed and once with another, and compares
 * hashes of the end state. A spawner routine keeps instantiating walkers from a template, while
 * the walkers draw their own velocities and turns. They all draw from the runtime's single random
 * source, so the order in which behaviours, routines and physics steps run is part of the result.
 */
using System.Collections;
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Loop;

/// <summary>A seeded run repeats exactly: the same frames give the same scene, down to the last bit.</summary>
public sealed class DeterminismTests
{
    private static int RunAndHash(int seed)
    {
        using var fx = new EngineFixture();
        fx.Runtime.Random.Seed(seed);
        var template = new Template("walker");
        template.Root.AddComponent<Walker>();
        template.Root.CreateChild("head").Node.LocalPosition = Vector3.UnitY;
        var spawner = fx.Add<Spawner>("spawner");
        spawner.Template = template;

        fx.Loop.Run(120, 1f / 60f);
        // The second stretch uses frames longer than a 0.02 second physics step, so a frame may
        // run several steps.
        fx.Loop.Run(30, 1f / 24f);

        // HashCode is seeded per process, so hashes are compared only with each other and cannot
        // be pinned as a constant.
        var hash = new HashCode();
        foreach (var node in fx.Scene.FindComponents<Walker>().Select(w => w.Node))
        {
            hash.Add(node.Position);
            hash.Add(node.Rotation);
            hash.Add(node.Find("head")!.Position);
        }

        hash.Add(fx.Scene.FindComponents<Walker>().Count);
        fx.AssertNoErrors();
        return hash.ToHashCode();
    }

    [Fact]
    public void Two_runs_with_one_seed_end_in_the_same_scene_and_another_seed_differs()
    {
        var first = RunAndHash(2024);
        var second = RunAndHash(2024);
        var other = RunAndHash(7);

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    private sealed class Spawner : Behaviour
    {
        public Template? Template { get; set; }

        protected internal override void OnFirstRun() => StartRoutine(Spawn());

        private IEnumerator Spawn()
        {
            // The first copy comes at once; each later one waits for a drawn time, so the draws
            // also decide how many walkers exist.
            while (true)
            {
                var copy = Runtime.Scenes.Active.Instantiate(Template!, Node);
                copy.Node.LocalPosition = Runtime.Random.InsideUnitSphere * 5;
                yield return new WaitSeconds(Runtime.Random.Range(0.05f, 0.3f));
            }
        }
    }

    private sealed class Walker : Behaviour
    {
        private Vector3 velocity;

        protected internal override void OnFirstRun() =>
            velocity = new Vector3(Runtime.Random.Range(-1f, 1f), 0, Runtime.Random.Range(-1f, 1f));

        protected internal override void OnPhysicsStep() => Node.LocalPosition += velocity * Time.DeltaTime;

        protected internal override void OnFrame()
        {
            // A zero costs a second draw, so one differing result shifts all the draws after it.
            if (Runtime.Random.Range(0, 10) == 0)
            {
                Node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Runtime.Random.Range(-0.5f, 0.5f));
            }
        }
    }
}
