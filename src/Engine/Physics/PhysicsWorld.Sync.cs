using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Geometry;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>Placement sync: nodes to bodies before the library's step, bodies to nodes after it.</summary>
public sealed partial class PhysicsWorld
{
    private void PlaceAtNode(BodyLink link)
    {
        var node = link.SceneObject.Node;
        var position = node.Position;
        var rotation = node.Rotation;
        if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
        {
            Log.Error($"PhysicsWorld: '{link.SceneObject.Name}' has a non-finite placement {position}; its body stays at {link.Body.Position.ToV()}.");
            link.NodeVersion = node.Version;
            return;
        }

        link.Body.Position = position.ToJ();
        link.Body.Orientation = rotation.ToJ();
        link.NodeVersion = node.Version;
    }

    private void PushPlacements(float dt)
    {
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var node = link.SceneObject.Node;
            if (link.Layer != link.SceneObject.Layer)
            {
                RefreshPairsAfterLayerChange(link);
            }

            if (link.Owner is null)
            {
                if (node.Version != link.NodeVersion)
                {
                    PlaceAtNode(link);
                    UpdateProxies(link);
                }

                continue;
            }

            if (!link.Owner.IsKinematic)
            {
                if (node.Version != link.NodeVersion)
                {
                    // A node only turned under a body whose rotation is frozen: nothing to move.
                    if (link.Owner.RotationFrozen && node.PositionQuick == link.Body.Position.ToV())
                    {
                        link.NodeVersion = node.Version;
                        continue;
                    }

                    // Someone moved the node of a dynamic body: it jumps there.
                    PlaceAtNode(link);
                    link.Body.SetActivationState(true);
                }

                continue;
            }

            FollowNode(link, node, dt);
        }
    }

    private void FollowNode(BodyLink link, Node node, float dt)
    {
        var body = link.Body;
        if (node.Version == link.NodeVersion)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        var target = node.Position;
        var rotation = node.Rotation;
        if (!MathUtil.IsFinite(target) || !MathUtil.IsFinite(rotation))
        {
            Log.Error($"PhysicsWorld: '{link.SceneObject.Name}' has a non-finite placement {target}; its body stays at {body.Position.ToV()}.");
            link.NodeVersion = node.Version;
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        var current = body.Position.ToV();
        if (Vector3.DistanceSquared(current, target) > KinematicJump * KinematicJump)
        {
            PlaceAtNode(link);
            body.Velocity = default;
            body.AngularVelocity = default;
            return;
        }

        // Moved by velocity, not by setting the pose, so that the solver pushes what it meets.
        body.Velocity = ((target - current) / dt).ToJ();
        var delta = rotation * Quaternion.Inverse(body.Orientation.ToQ());
        if (delta.W < 0)
        {
            delta = Quaternion.Negate(delta);
        }

        var sinHalf = new Vector3(delta.X, delta.Y, delta.Z);
        var length = sinHalf.Length();
        var angle = 2f * MathF.Atan2(length, delta.W);
        body.AngularVelocity = length > 1e-6f ? (sinHalf / length * (angle / dt)).ToJ() : default;
        body.SetActivationState(true);
        link.NodeVersion = node.Version;
    }

    private void PullPlacements()
    {
        // Parents first: writing a node moves its subtree, so a body nested under another
        // dynamic body is written after it and keeps its own place.
        if (pullOrderDirty || pullOrderStamp != runtime.HierarchyStamp)
        {
            OrderDynamicLinksByDepth();
            pullOrderDirty = false;
            pullOrderStamp = runtime.HierarchyStamp;
        }

        for (var i = 0; i < pullOrder.Count; i++)
        {
            var link = pullOrder[i];
            var body = link.Body;
            var position = body.Position.ToV();
            var rotation = body.Orientation.ToQ();
            if (!MathUtil.IsFinite(position) || !MathUtil.IsFinite(rotation))
            {
                Log.Error($"PhysicsWorld: the body of '{link.SceneObject.Name}' went non-finite; it is put back at its node.");
                body.Velocity = default;
                body.AngularVelocity = default;
                PlaceAtNode(link);
                continue;
            }

            var node = link.SceneObject.Node;
            if (link.Owner!.RotationFrozen)
            {
                node.Position = position;
            }
            else
            {
                node.SetPositionAndRotation(position, rotation);
            }

            link.NodeVersion = node.Version;
        }

    }

    /// <summary>
    /// Fills <see cref="pullOrder"/> with the dynamic links, shallowest node first and in list
    /// order within a depth; allocates nothing once warm. Kept until a body joins, leaves or changes
    /// kind, or a tree changes. One pass per depth present, so a world
    /// of bodies at two depths costs two passes, not a shift of the list per deeper body.
    /// </summary>
    private void OrderDynamicLinksByDepth()
    {
        pullOrder.Clear();
        pullDepth.Clear();
        pullScratch.Clear();
        var minDepth = int.MaxValue;
        var maxDepth = 0;
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.IsDynamic)
            {
                continue;
            }

            var depth = 0;
            for (var n = link.SceneObject.Node.Parent; n is not null; n = n.Parent)
            {
                depth++;
            }

            pullScratch.Add(link);
            pullDepth.Add(depth);
            minDepth = Math.Min(minDepth, depth);
            maxDepth = Math.Max(maxDepth, depth);
        }

        if (minDepth >= maxDepth)
        {
            pullOrder.AddRange(pullScratch);
            pullScratch.Clear();
            return;
        }

        for (var depth = minDepth; depth <= maxDepth && pullOrder.Count < pullScratch.Count; depth++)
        {
            for (var i = 0; i < pullScratch.Count; i++)
            {
                if (pullDepth[i] == depth)
                {
                    pullOrder.Add(pullScratch[i]);
                }
            }
        }

        pullScratch.Clear();
    }

    private void UpdateProxies(BodyLink link)
    {
        var shapes = link.Body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            world.DynamicTree.Update(shapes[i]);
        }
    }
}
