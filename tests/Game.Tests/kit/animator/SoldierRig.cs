using Marchline.Engine.Animation;
using Marchline.Engine.Scenes;
using Velkor;

namespace Marchline.Game.Tests.Kit.Animator;

/// <summary>
/// A small fighter graph: "Idle" (looping, 1 s) → "Punching" or "Walk" or "Slash" on triggers of
/// the same names, each back to "Idle" at its end; any state → "Dead" → "Dying backwards". A
/// listener sits on "Punching", another on the whole layer.
/// </summary>
internal static class SoldierRig
{
    public const float PunchLength = 0.6f;

    public static AnimationGraph Graph(Action<StateMachineBehaviorListener>? onPunching = null)
    {
        var graph = new AnimationGraph("Soldier");
        graph.AddTrigger("Punching");
        graph.AddTrigger("Walk");
        graph.AddTrigger("Slash");
        graph.AddTrigger("Dead");
        graph.AddInt("Weapon");
        var layer = graph.AddLayer();
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        foreach (var (name, clip, length) in new[] { ("Punching", "Punch-Clip", PunchLength), ("Walk", "Walk", 0.8f), ("Slash", "Slash", 0.5f) })
        {
            var state = layer.AddState(name, new AnimationClip(clip, length));
            idle.AddTransition(state).When(name, ConditionMode.If);
            state.AddTransition(idle).After(1f);
        }

        var bash = layer.AddState("Bash", new AnimationClip("Bash", 0.7f));
        idle.AddTransition(bash).When("Weapon", ConditionMode.Equals, 2);
        bash.AddTransition(idle).After(1f);
        var dead = layer.AddState("Dead", new AnimationClip("Dead", 0.2f));
        var dying = layer.AddState("Dying backwards", new AnimationClip("Dying backwards", 2f));
        layer.AddAnyStateTransition(dead).When("Dead", ConditionMode.If);
        dead.AddTransition(dying).After(1f);

        layer.FindState("Punching")!.AddBehaviour(onPunching);
        layer.AddBehaviour<StateMachineBehaviorListener>();
        return graph;
    }

    public static AnimationController Spawn(Scene scene, AnimationGraph graph, string name = "soldier")
    {
        var controller = scene.CreateObject(name).AddComponent<AnimationController>();
        controller.Graph = graph;
        return controller;
    }
}
