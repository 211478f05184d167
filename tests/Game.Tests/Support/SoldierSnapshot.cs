/*
 * Turns a soldier's observable state into an ordered list of text lines, so that a reused soldier
 * can be checked against a fresh one. Of gathers the soldier's fields, components, animator and
 * renderers, then walks its node tree through AddNodes; FirstDifference compares two such lists by
 * position. Line order therefore matters and has to be the same for equal soldiers. Handlers and
 * Private use reflection to reach state that has no public access.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Marchline.Engine.Animation;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Velkor;

namespace Marchline.Game.Tests.Support;

/// <summary>
/// What can be seen of one soldier, as lines "what = value": its state and links, its body, agent,
/// animation, hand IK, renderers, every node of its tree and how many handlers each animation
/// listener calls. Two soldiers that should start alike give the same lines; the first line that
/// differs names the leaked piece of state.
/// </summary>
internal static class SoldierSnapshot
{
    /// <summary>
    /// The origin is the spot the soldier is measured from, so two soldiers placed at different
    /// points can still give equal lines.
    /// </summary>
    public static List<string> Of(SoldierController soldier, Vector3 origin)
    {
        var lines = new List<string>
        {
            $"state = {soldier.CurrentState}",
            $"active = {soldier.SceneObject.ActiveSelf}",
            $"target = {soldier.target?.Name ?? "none"}",
            $"path = {soldier.path?.Name ?? "none"}, holder = {(soldier.pathCreator is null ? "none" : "some")}",
            $"marker = {(soldier.mGlass is null ? "none" : "shown")}",
            $"touching = {Private<System.Collections.IList>(soldier, "touching").Count}",
        };
        // Sorting by slot name keeps the order in which equipment was put on from showing up as a
        // difference.
        foreach (var (slot, item) in soldier.equips.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            lines.Add($"slot {slot} = {item?.Name ?? "empty"}");
        }

        // A missing component adds no line at all, so against a soldier that has it the lists part
        // at this position.
        if (soldier.rb is { } rb)
        {
            lines.Add($"body: enabled {rb.Enabled}, kinematic {rb.IsKinematic}, gravity {rb.UseGravity}, velocity {V(rb.Velocity)}, spin {V(rb.AngularVelocity)}, mass {rb.Mass}");
        }

        if (soldier.myCollider is { } capsule)
        {
            lines.Add($"capsule: enabled {capsule.Enabled}, trigger {capsule.IsTrigger}, radius {capsule.Radius}, height {capsule.Height}");
        }

        if (soldier.agent is { } agent)
        {
            lines.Add($"agent: enabled {agent.Enabled}, stopped {agent.IsStopped}, path {agent.HasPath}, velocity {V(agent.Velocity)}, speed {agent.Speed}, radius {agent.Radius}");
        }

        if (soldier.ik is { } ik)
        {
            lines.Add($"ik: enabled {ik.Enabled}, left target {ik.LeftHand.Target?.SceneObject.Name ?? "none"}, weights {ik.LeftHand.PositionWeight}/{ik.LeftHand.RotationWeight}");
        }

        if (soldier.ani is { Graph: { } graph } ani)
        {
            foreach (var p in graph.Parameters)
            {
                // The last arm covers triggers: one that was set but not yet consumed reads True
                // and would otherwise fire in the soldier's next life.
                var value = p.Kind switch
                {
                    ParameterKind.Float => ani.GetFloat(p.Name).ToString(CultureInfo.InvariantCulture),
                    ParameterKind.Int => ani.GetInteger(p.Name).ToString(CultureInfo.InvariantCulture),
                    ParameterKind.Bool => ani.GetBool(p.Name).ToString(),
                    _ => ani.IsTriggerSet(p.Name).ToString(),
                };
                lines.Add($"parameter {p.Name} = {value}");
            }

            // Every layer is recorded, since an upper layer can still be mid-clip or fading while
            // the base layer is back in its first state.
            for (var layer = 0; layer < ani.LayerCount; layer++)
            {
                var info = ani.GetCurrentStateInfo(layer);
                lines.Add($"layer {layer}: state {info.ShortNameHash}, time {info.NormalizedTime:0.0000}, fading {ani.IsInTransition(layer)}");
            }

            // Handler counts expose subscriptions that pile up: a listener hooked again without
            // being unhooked shows 2 where a fresh soldier shows 1.
            var listeners = ani.GetBehaviours<StateMachineBehaviorListener>();
            for (var i = 0; i < listeners.Count; i++)
            {
                lines.Add($"listener {i}: {Handlers(listeners[i], nameof(StateMachineBehaviorListener.OnStateEnterEvent))} on enter, {Handlers(listeners[i], nameof(StateMachineBehaviorListener.OnStateExitEvent))} on exit");
            }
        }

        // Inactive objects are included so that a renderer on a hidden child still has its enabled
        // flag and material compared.
        foreach (var renderer in soldier.SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            lines.Add($"renderer on {renderer.SceneObject.Name}: enabled {renderer.Enabled}, material {renderer.SharedMaterial?.Name ?? "none"}");
        }

        AddNodes(lines, soldier.Node, origin, root: true);
        return lines;
    }

    /// <summary>The first line where <paramref name="actual"/> differs from <paramref name="expected"/>, or null when they agree.</summary>
    public static string? FirstDifference(List<string> expected, List<string> actual)
    {
        // Runs to the longer of the two lists, so extra lines at the end count too. With 3
        // expected and 4 actual lines that otherwise agree, the fourth is reported as "(nothing)"
        // against the actual text.
        for (var i = 0; i < Math.Max(expected.Count, actual.Count); i++)
        {
            var e = i < expected.Count ? expected[i] : "(nothing)";
            var a = i < actual.Count ? actual[i] : "(nothing)";
            if (e != a)
            {
                return $"fresh: {e}\nreused: {a}";
            }
        }

        return null;
    }

    /// <summary>
    /// Visits a node before its children, in child order, so an added, removed or reordered child
    /// changes the lines. The origin only affects the root; deeper nodes use their local position.
    /// </summary>
    private static void AddNodes(List<string> lines, Node node, Vector3 origin, bool root)
    {
        // The root is compared from where its tower put it, the rest as they hang.
        var at = root ? node.Position - origin : node.LocalPosition;
        lines.Add($"node {node.SceneObject.Name}: active {node.SceneObject.ActiveSelf}, at {V(at)}, turned {Q(node.LocalRotation)}, scale {V(node.LocalScale)}, children {node.ChildCount}");
        for (var i = 0; i < node.ChildCount; i++)
        {
            AddNodes(lines, node.GetChild(i), origin, root: false);
        }
    }

    /// <summary>
    /// Reads the delegate held in a non-public instance field named like the event and counts its
    /// subscribers. A null delegate, meaning no subscribers, gives 0, and so does a field that
    /// isn't found.
    /// </summary>
    private static int Handlers(object owner, string eventName) =>
        (owner.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner) as Delegate)?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Climbs the base types because GetField doesn't return private fields inherited from a base
    /// class. A field missing from the whole chain throws, so renaming it breaks the snapshot
    /// loudly instead of dropping a line.
    /// </summary>
    private static T Private<T>(object owner, string field)
    {
        for (var type = owner.GetType(); type is not null; type = type.BaseType)
        {
            if (type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic) is { } info)
            {
                return (T)info.GetValue(owner)!;
            }
        }

        throw new MissingFieldException(owner.GetType().Name, field);
    }

    /// <summary>
    /// Four decimals hide tiny float noise: 0.12341 and 0.12344 both print as 0.1234. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.0000}, {v.Y:0.0000}, {v.Z:0.0000})");

    private static string Q(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:0.0000}, {q.Y:0.0000}, {q.Z:0.0000}, {q.W:0.0000})");
}
