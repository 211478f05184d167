using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Geometry;

namespace Marchline.Engine.Scenes;

/// <summary>
/// The placement of a scene object: local position, rotation and scale relative to its
/// parent, and the ordered list of children. World values are derived and cached; setting
/// a local value marks this node and its subtree dirty.
/// </summary>
public sealed class Node
{
    private Node[] children = [];
    private int childCount;
    private NodeChildren? childView;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;

    // The world rotation is worked out only when asked for: drawing needs the matrix alone.
    private bool worldRotationStale;
    private bool dirty = true;
    private int version;

    // Someone has read the current version of this node or of a descendant; the next change above
    // must walk down to it even through nodes that are stale already. Set on the way up to the root.
    private bool versionHeld;

    internal Node(SceneObject owner) => SceneObject = owner;

    /// <summary>The scene object this node places.</summary>
    public SceneObject SceneObject { get; }

    public string Name => SceneObject.Name;

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => childView ??= new NodeChildren(this);

    public int ChildCount => childCount;

    /// <summary>The top-most ancestor (this node when it has no parent).</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
            {
                n = n.Parent;
            }

            return n;
        }
    }

    public int SiblingIndex => Parent?.IndexOfChild(this) ?? SceneObject.RootIndex;

    /// <summary>Bumped whenever this node's world placement may have changed; lets followers skip work.</summary>
    public int Version
    {
        get
        {
            for (var n = this; n is not null && !n.versionHeld; n = n.Parent)
            {
                n.versionHeld = true;
            }

            return version;
        }
    }

    public Node GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)childCount, nameof(index));
        return children[index];
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees (X pitch, Y yaw, Z roll; applied Z, X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return world.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World position without composing the world matrix of a root node, which is its local position.</summary>
    internal Vector3 PositionQuick => Parent is null ? localPosition : Position;

    /// <summary>World rotation without composing the world matrix of a root node, which is its local rotation.</summary>
    internal Quaternion RotationQuick => Parent is null ? localRotation : Rotation;

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            if (worldRotationStale)
            {
                worldRotation = Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                worldRotationStale = false;
            }

            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The approximate world scale (exact when no ancestor is rotated relative to a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>Local-to-world matrix (System.Numerics row-vector convention: scale, rotation, translation).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns the node so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(direction, up);
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this node under <paramref name="parent"/> (null: a root of the scene of the new
    /// parent, or of its own scene). With <paramref name="keepWorldPlacement"/> the world
    /// position, rotation and scale stay as they were; otherwise the local values are kept.
    /// A node cannot become its own descendant, a live node cannot join a template's tree
    /// (nor the reverse), and nothing joins a destroyed parent: such a request is logged as an
    /// error and ignored. Moving under a parent of another scene moves the subtree to that scene.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent || !CanJoin(parent))
        {
            return;
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        var wasActive = SceneObject.ActiveInHierarchy;
        DetachFromParent();
        if (parent is null)
        {
            SceneObject.BecomeRoot(SceneObject.Scene);
        }
        else
        {
            Parent = parent;
            parent.InsertChild(parent.childCount, this);
            SceneObject.JoinParent(parent.SceneObject);
            SceneObject.Scene?.TouchHierarchy();
        }

        if (keepWorldPlacement)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = Parent?.LossyScale ?? Vector3.One;
            localScale = SafeDivide(scale, parentScale);
        }

        MarkDirty();
        SceneObject.HierarchyActiveChanged(wasActive);
    }

    /// <summary>Moves this node to position <paramref name="index"/> among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }

        Parent.RemoveChild(this);
        Parent.InsertChild(Math.Clamp(index, 0, Parent.childCount), this);
        SceneObject.Scene?.TouchHierarchy();
    }

    /// <summary>The first direct child with this name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        // Walked segment by segment over the path itself, so a lookup makes no strings.
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan(range);
            Node? next = null;
            for (var i = 0; i < node.childCount; i++)
            {
                var child = node.children[i];
                if (segment.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            node = next;
        }

        return node;
    }

    /// <summary>The first descendant (depth first, this node included) with this name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }

        for (var i = 0; i < childCount; i++)
        {
            var found = children[i].FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => $"Node({Name})";

    private bool CanJoin(Node? parent)
    {
        if (parent is null)
        {
            return true;
        }

        string? problem = null;
        if (!SceneObject.IsAlive)
        {
            problem = "it has been destroyed";
        }
        else if (!parent.SceneObject.IsAlive)
        {
            problem = "the parent has been destroyed";
        }
        else if (parent.SceneObject.IsDormant != SceneObject.IsDormant || parent.SceneObject.Template != SceneObject.Template)
        {
            problem = "one of them belongs to a template and the other does not (copy the template with Instantiate instead)";
        }
        else
        {
            for (var p = parent; p is not null; p = p.Parent)
            {
                if (p == this)
                {
                    problem = "the parent is its own descendant";
                    break;
                }
            }
        }

        if (problem is null)
        {
            return true;
        }

        Log.Error($"Cannot parent '{Name}' under '{parent.Name}': {problem}.");
        return false;
    }

    internal void SetParentRaw(Node parent)
    {
        Parent = parent;
        parent.InsertChild(parent.childCount, this);
        SceneObject.Scene?.TouchHierarchy();
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            Parent = null;
            SceneObject.Scene?.TouchHierarchy();
        }
        else
        {
            SceneObject.LeaveRoots();
        }
    }

    internal void CopyLocalPlacement(Node source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    private int IndexOfChild(Node child) => Array.IndexOf(children, child, 0, childCount);

    private void InsertChild(int index, Node child)
    {
        if (childCount == children.Length)
        {
            Array.Resize(ref children, Math.Max(4, childCount * 2));
        }

        Array.Copy(children, index, children, index + 1, childCount - index);
        children[index] = child;
        childCount++;
    }

    private void RemoveChild(Node child)
    {
        var index = IndexOfChild(child);
        if (index < 0)
        {
            return;
        }

        childCount--;
        Array.Copy(children, index + 1, children, index, childCount - index);

        // Cleared so the array keeps nothing alive.
        children[childCount] = null!;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X,
        b.Y == 0 ? a.Y : a.Y / b.Y,
        b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>
    /// Marks this node's world placement stale and bumps the version of it and every descendant.
    /// Nothing is done at a node that is stale already and under which no one has read a version
    /// since it was bumped: its subtree is stale too (a descendant is refreshed only with its
    /// ancestors), and no follower holds a version to outdate, so a second bump could not be told
    /// from the first. That makes every write after the first to a posed rig nearly free.
    /// </summary>
    private void MarkDirty()
    {
        if (dirty && !versionHeld)
        {
            return;
        }

        version++;
        versionHeld = false;
        dirty = true;
        for (var i = 0; i < childCount; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        var local = LocalMatrix(localPosition, localRotation, localScale);
        if (Parent is null)
        {
            world = local;
        }
        else
        {
            Parent.Refresh();
            world = local * Parent.world;
        }

        worldRotationStale = true;
        dirty = false;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the same numbers as the product of the
    /// three matrices, to the last bit, without the two 4 × 4 multiplies.
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var xx = rotation.X * rotation.X;
        var yy = rotation.Y * rotation.Y;
        var zz = rotation.Z * rotation.Z;
        var xy = rotation.X * rotation.Y;
        var wz = rotation.Z * rotation.W;
        var xz = rotation.Z * rotation.X;
        var wy = rotation.Y * rotation.W;
        var yz = rotation.Y * rotation.Z;
        var wx = rotation.X * rotation.W;
        return new Matrix4x4(
            scale.X * (1f - (2f * (yy + zz))), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - (2f * (zz + xx))), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - (2f * (yy + xx))), 0f,
            position.X, position.Y, position.Z, 1f);
    }
}
