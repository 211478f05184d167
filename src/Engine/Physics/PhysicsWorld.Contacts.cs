using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactEvent> pending = [];
    private readonly List<ContactEvent> dispatching = [];
    private readonly List<Collider> triggers = [];
    private readonly List<IDynamicTreeProxy> candidates = [];
    private readonly List<Collider> overlapScratch = [];
    private readonly List<(long A, long B, int Index)> sortScratch = [];

    private enum EventKind
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    // Raised inside the step on the thread that called it (the main thread), even when worker
    // threads share the step: the library creates and ends contacts after they have joined.
    private void OnBeginCollide(Arbiter arb) => OnContactChange(arb, begins: true);

    private void OnEndCollide(Arbiter arb) => OnContactChange(arb, begins: false);

    private void OnContactChange(Arbiter arb, bool begins)
    {
        var timed = TimeCallbacks;
        var started = timed ? Stopwatch.GetTimestamp() : 0;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (begins)
        {
            BeginContact(arb);
        }
        else
        {
            EndContact(arb);
        }

        Times.ContactCallbackBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (timed)
        {
            Times.ContactCallbackTicks += Stopwatch.GetTimestamp() - started;
            Times.ContactCallbacks++;
        }
    }

    private void BeginContact(Arbiter arb)
    {
        if (arb.Body1.Tag is not BodyLink a || arb.Body2.Tag is not BodyLink b || a.Touching.Contains(arb))
        {
            return;
        }

        if (a.Owner is { Frictionless: true } || b.Owner is { Frictionless: true })
        {
            arb.Handle.Data.Friction = 0;
        }

        if (a.Primary is not { } ca || b.Primary is not { } cb)
        {
            return;
        }

        a.Touching.Add(arb);
        b.Touching.Add(arb);
        var point = (arb.Body1.Position.ToV() + arb.Body2.Position.ToV()) * 0.5f;
        ref var data = ref arb.Handle.Data;
        if ((data.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = (data.Contact0.RelativePosition1 + arb.Body1.Position).ToV();
        }

        var relative = (arb.Body2.Velocity - arb.Body1.Velocity).ToV();
        pending.Add(new ContactEvent(EventKind.CollisionEnter, ca, cb, point, relative));
    }

    private void EndContact(Arbiter arb)
    {
        if (arb.Body1.Tag is not BodyLink a || arb.Body2.Tag is not BodyLink b)
        {
            return;
        }

        EndContact(arb, a, b);
    }

    private void EndContact(Arbiter arb, BodyLink a, BodyLink b)
    {
        var known = a.Touching.Remove(arb);
        known |= b.Touching.Remove(arb);
        if (!known)
        {
            return;
        }

        // The colliders may already be gone from the link (removed this step); use the last known ones.
        var ca = a.Primary ?? FindLastCollider(a);
        var cb = b.Primary ?? FindLastCollider(b);
        if (ca is null || cb is null)
        {
            return;
        }

        var point = (arb.Body1.Position.ToV() + arb.Body2.Position.ToV()) * 0.5f;
        var relative = (arb.Body2.Velocity - arb.Body1.Velocity).ToV();
        QueueExit(new ContactEvent(EventKind.CollisionExit, ca, cb, point, relative));
    }

    // An exit between two colliders of a scene being unloaded would reach nobody (both are
    // destroyed before the next dispatch) and would keep that scene reachable until then.
    private void QueueExit(in ContactEvent e)
    {
        if (e.A.SceneObject.Scene is { IsUnloading: true } dying && e.B.SceneObject.Scene == dying)
        {
            return;
        }

        pending.Add(e);
    }

    private static Collider? FindLastCollider(BodyLink link)
    {
        var components = link.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: false } c)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Ends every contact of a body leaving the world, which the library does not report.</summary>
    private void EndAllContacts(BodyLink link)
    {
        for (var i = link.Touching.Count - 1; i >= 0; i--)
        {
            if (i >= link.Touching.Count)
            {
                continue;
            }

            // An arbiter the library has already recycled has lost its bodies.
            var arb = link.Touching[i];
            if (arb.Body1?.Tag is BodyLink a && arb.Body2?.Tag is BodyLink b)
            {
                EndContact(arb, a, b);
            }
            else
            {
                link.Touching.RemoveAt(i);
            }
        }
    }

    private void RemoveTrigger(Collider trigger)
    {
        triggers.Remove(trigger);
        foreach (var other in trigger.Overlaps)
        {
            QueueExit(new ContactEvent(EventKind.TriggerExit, trigger, other, default, default));
        }

        trigger.Overlaps.Clear();
    }

    private void UpdateTriggers()
    {
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shape is not { } shape)
            {
                continue;
            }

            var node = trigger.Node;
            var position = node.Position;
            var rotation = node.Rotation;
            if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
            {
                continue;
            }

            var pos = position.ToJ();
            var ori = rotation.ToJ();
            shape.CalculateBoundingBox(ori, pos, out var box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, box);
            overlapScratch.Clear();
            var triggerHasBody = trigger.SceneObject.GetComponent<RigidBody>() is { IsActiveAndEnabled: true };
            var layer = trigger.SceneObject.Layer;
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape other || !shapeOwners.TryGetValue(other, out var collider))
                {
                    continue;
                }

                var link = collider.Link!;
                if (link.SceneObject == trigger.SceneObject || (!triggerHasBody && link.Owner is null)
                    || !Layers.Collides(layer, link.SceneObject.Layer) || overlapScratch.Contains(collider))
                {
                    continue;
                }

                // The exact test is what costs, and most candidates (the floor, soldiers beside an
                // item) are only near: shapes whose own boxes are apart cannot overlap.
                if (!BoxesMeet(box, other.WorldBoundingBox))
                {
                    continue;
                }

                var body = other.RigidBody;
                var otherOri = body.Orientation;
                var otherPos = body.Position;
                if (NarrowPhase.Overlap(shape, other, ori, otherOri, pos, otherPos))
                {
                    overlapScratch.Add(collider);
                }
            }

            DiffOverlaps(trigger);
        }

        // Between steps the scratch lists would keep the last trigger's neighbours, and with them
        // a whole unloaded scene, reachable.
        overlapScratch.Clear();
        candidates.Clear();
    }

    private void DiffOverlaps(Collider trigger)
    {
        var previous = trigger.Overlaps;
        for (var i = previous.Count - 1; i >= 0; i--)
        {
            if (!overlapScratch.Contains(previous[i]))
            {
                pending.Add(new ContactEvent(EventKind.TriggerExit, trigger, previous[i], default, default));
                previous.RemoveAt(i);
            }
        }

        for (var i = 0; i < overlapScratch.Count; i++)
        {
            if (!previous.Contains(overlapScratch[i]))
            {
                previous.Add(overlapScratch[i]);
                pending.Add(new ContactEvent(EventKind.TriggerEnter, trigger, overlapScratch[i], default, default));
            }
        }
    }

    /// <summary>
    /// The library reports contacts in an order that can differ between processes even when the
    /// solver is deterministic; behaviours act on the first contact they get, so the contacts of
    /// one step are put in the order of their colliders' entry into the world, pair by pair.
    /// </summary>
    private void SortStepEvents(int first)
    {
        var count = pending.Count - first;
        if (count < 2)
        {
            return;
        }

        sortScratch.Clear();
        for (var i = first; i < pending.Count; i++)
        {
            var e = pending[i];
            var a = Math.Min(e.A.WorldOrder, e.B.WorldOrder);
            var b = Math.Max(e.A.WorldOrder, e.B.WorldOrder);
            sortScratch.Add((a, b, i));
        }

        sortScratch.Sort(static (x, y) => x.A != y.A ? x.A.CompareTo(y.A) : x.B != y.B ? x.B.CompareTo(y.B) : x.Index.CompareTo(y.Index));
        dispatching.Clear();
        for (var i = 0; i < sortScratch.Count; i++)
        {
            dispatching.Add(pending[sortScratch[i].Index]);
        }

        pending.RemoveRange(first, count);
        pending.AddRange(dispatching);
        dispatching.Clear();
    }

    private void DispatchEvents()
    {
        if (pending.Count == 0)
        {
            return;
        }

        // Hooks may add or remove bodies (and so queue more events): deliver a snapshot.
        dispatching.AddRange(pending);
        pending.Clear();
        foreach (var e in dispatching)
        {
            switch (e.Kind)
            {
                case EventKind.CollisionEnter:
                case EventKind.CollisionExit:
                    var enter = e.Kind == EventKind.CollisionEnter;
                    Deliver(e.A.SceneObject, e.B, e.Point, e.RelativeVelocity, enter);
                    Deliver(e.B.SceneObject, e.A, e.Point, -e.RelativeVelocity, enter);
                    break;
                case EventKind.TriggerEnter:
                case EventKind.TriggerExit:
                    var entered = e.Kind == EventKind.TriggerEnter;
                    DeliverTrigger(e.A.SceneObject, e.B, entered);
                    DeliverTrigger(e.B.SceneObject, e.A, entered);
                    break;
            }
        }

        dispatching.Clear();
    }

    // Only components that are active and enabled now hear it: a listener disabled or destroyed
    // by an earlier notification of the same stage is skipped.
    private static void Deliver(SceneObject target, Collider other, Vector3 point, Vector3 relativeVelocity, bool enter)
    {
        var collision = new Collision(other, point, relativeVelocity);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ICollisionListener listener && c.IsActiveAndEnabled)
            {
                if (enter)
                {
                    listener.RaiseCollisionEnter(collision);
                }
                else
                {
                    listener.RaiseCollisionExit(collision);
                }
            }
        }
    }

    private static void DeliverTrigger(SceneObject target, Collider other, bool enter)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is ITriggerListener listener && c.IsActiveAndEnabled)
            {
                if (enter)
                {
                    listener.RaiseTriggerEnter(other);
                }
                else
                {
                    listener.RaiseTriggerExit(other);
                }
            }
        }
    }

    /// <summary>One notification waiting for the Contacts stage; A and B are the two colliders (A is the trigger for trigger events).</summary>
    private readonly record struct ContactEvent(EventKind Kind, Collider A, Collider B, Vector3 Point, Vector3 RelativeVelocity);

    /// <summary>The layer filter with each call timed, for <see cref="TimeCallbacks"/>.</summary>
    private sealed class TimedFilter(LayerFilter inner, PhysicsStepTimes times) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var started = Stopwatch.GetTimestamp();
            var keep = inner.Filter(proxyA, proxyB);
            times.FilterTicks += Stopwatch.GetTimestamp() - started;
            times.FilterCalls++;
            return keep;
        }
    }

    /// <summary>Whether two shapes' own boxes meet, with room for rounding between the boxes and the exact test.</summary>
    private static bool BoxesMeet(in JBoundingBox boxA, in JBoundingBox boxB)
    {
        const float Slack = 0.01f;
        return boxA.Min.X <= boxB.Max.X + Slack && boxB.Min.X <= boxA.Max.X + Slack
            && boxA.Min.Y <= boxB.Max.Y + Slack && boxB.Min.Y <= boxA.Max.Y + Slack
            && boxA.Min.Z <= boxB.Max.Z + Slack && boxB.Min.Z <= boxA.Max.Z + Slack;
    }

    private sealed class LayerFilter(LayerCollisionMatrix layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return true;
            }

            if (a.RigidBody.Tag is BodyLink la && b.RigidBody.Tag is BodyLink lb
                && !layers.Collides(la.SceneObject.Layer, lb.SceneObject.Layer))
            {
                return false;
            }

            // The tree pairs boxes grown for motion, so a crowd yields several pairs per body that
            // are not touching; shapes whose own boxes are apart cannot collide, so the costly
            // exact test is skipped for them.
            return BoxesMeet(a.WorldBoundingBox, b.WorldBoundingBox);
        }
    }
}
