using BenchmarkDotNet.Attributes;
using Marchline.Engine.Animation;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Bench.Animation;

/// <summary>
/// One frame of the game's own soldier animation, alone: the soldier graph (three layers, the
/// idle–walk blend, swings, flinches, deaths) on the soldier rig of 23 bones, for N soldiers.
/// Most march, some stand, some in between; every frame a few swing, flinch or die, so
/// cross-fades and the upper layers are always at work somewhere. Nothing else runs, so this is
/// the cost of animation with its data warm in the caches; the whole-game stage timers give it
/// among everything else.
/// </summary>
[MemoryDiagnoser]
public class SoldierPoseBench
{
    private static readonly float[] IdleValues = [1f, 1f, 1f, 1f, 1f, 0f, 0f, 0.5f, 0.8f, 0.2f];
    private static readonly string[] Triggers =
        [SoldierAnimatorBuilder.PunchingTrigger, SoldierAnimatorBuilder.BashTrigger, SoldierAnimatorBuilder.HeadHitTrigger];

    private GameRuntime runtime = null!;
    private AnimationController[] controllers = [];
    private int frame;

    [Params(250, 1000)]
    public int Soldiers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (runtime, controllers) = AnimatedCrowd.Create(Soldiers, SoldierAnimatorBuilder.Build(), static body =>
        {
            var made = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
            foreach (var (name, parent, offset) in SoldierSkeleton.Bones)
            {
                var bone = (parent is null ? body : made[parent]).CreateChild(name);
                bone.Node.LocalPosition = offset;
                made[name] = bone;
            }
        });
        for (var i = 0; i < Soldiers; i++)
        {
            controllers[i].SetFloat(SoldierAnimatorBuilder.IdleParameter, IdleValues[i % IdleValues.Length]);
        }

        // A few seconds in, so the soldiers are spread over their clips and a few lie dead.
        for (var f = 0; f < 180; f++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        for (var k = 0; k < 3; k++)
        {
            var who = controllers[((frame * 7) + (k * 131)) % controllers.Length];
            who.SetTrigger(Triggers[(frame + k) % Triggers.Length]);
        }

        if (frame % 240 == 0)
        {
            controllers[(frame / 240 * 37) % controllers.Length].SetTrigger(SoldierAnimatorBuilder.DeadTrigger);
        }

        runtime.Loop.Step(1f / 60f);
    }
}
