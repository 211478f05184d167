/*
 * Builds small trees in an EngineFixture scene, or in a Template, and checks how nodes move
 * between parents, how world placement follows ancestors, and how objects and components are
 * found. Refused moves are checked from two sides: the logged reason, and a hierarchy left as it
 * was. Expected positions are worked out by hand and compared through AssertClose, because
 * rotations leave small rounding errors.
 */
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>Re-parenting, its refusals, and lookups through the hierarchy.</summary>
public sealed class HierarchyTests
{
    [Fact]
    public void Reparenting_keeps_the_world_placement_or_the_local_one_as_asked()
    {
        using var fx = new EngineFixture();
        var parent = fx.Scene.CreateObject("parent").Node;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.LocalScale = new Vector3(2, 2, 2);
        var kept = fx.Scene.CreateObject("kept").Node;
        var moved = fx.Scene.CreateObject("moved").Node;
        // Both nodes start as roots with the same values, so for each of them local and world
        // placement are equal before the move.
        kept.LocalPosition = moved.LocalPosition = new Vector3(1, 2, 3);

        kept.SetParent(parent, keepWorldPlacement: true);
        moved.SetParent(parent, keepWorldPlacement: false);

        AssertClose(new Vector3(1, 2, 3), kept.Position);
        // Under a parent scaled by 2, the world scale stays 1 only if the move lowers the local
        // scale to 0.5.
        AssertClose(Vector3.One, kept.LossyScale);
        Assert.Equal(new Vector3(1, 2, 3), moved.LocalPosition);

        // Local (1,2,3) scaled by 2, turned 90° about Y (x → -z, z → x), then moved by (10,0,0).
        AssertClose(new Vector3(16, 4, -2), moved.Position);
        Assert.Equal([kept, moved], parent.Children);
        Assert.DoesNotContain(kept.SceneObject, fx.Scene.Roots);
    }

    // Six children, past the first growth of the store; each row moves one of them and names the order after it.
    [Theory]
    [InlineData(5, 0, "501234")]
    [InlineData(0, 5, "123450")]
    [InlineData(2, 4, "013425")]
    [InlineData(3, 9, "012453")]
    [InlineData(4, -1, "401235")]
    [InlineData(3, -2, "01245")]
    public void Children_keep_their_order_through_sibling_moves_and_leaving(int child, int index, string expected)
    {
        using var fx = new EngineFixture();
        var parent = fx.Scene.CreateObject("parent").Node;
        // Taken while the parent has no children and read again after all changes, so the test
        // also requires Children to be a live view and not a snapshot.
        var view = parent.Children;
        var made = Enumerable.Range(0, 6).Select(i => parent.SceneObject.CreateChild(i.ToString()).Node).ToArray();

        // -2 stands for leaving the parent instead of moving among the siblings.
        if (index == -2)
        {
            // Leaving removes the node from the sibling order and closes the gap: without 3 the
            // rest read 01245, which is why the length is taken from the expected string.
            made[child].SetParent(null);
        }
        else
        {
            // The index is the position after the move. Moving 2 to index 4 takes it out, giving
            // 01345, and puts it back as 013425. Out-of-range values are clamped: 9 puts the node
            // last and -1 puts it first.
            made[child].SetSiblingIndex(index);
        }

        Assert.Equal(expected, string.Concat(view.Select(n => n.Name)));
        Assert.Equal(expected.Length, parent.ChildCount);
        for (var i = 0; i < expected.Length; i++)
        {
            // The view, GetChild and SiblingIndex must agree at each position; a move that updated
            // the order but not the stored indices would fail here.
            Assert.Equal(expected[i].ToString(), view[i].Name);
            Assert.Same(view[i], parent.GetChild(i));
            Assert.Equal(i, view[i].SiblingIndex);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(expected.Length));
        Assert.Same(parent.Find(expected[^1].ToString()), parent.GetChild(expected.Length - 1));
    }

    [Fact]
    public void World_placement_follows_every_ancestor_change_even_after_it_was_read()
    {
        using var fx = new EngineFixture();
        var grand = fx.Scene.CreateObject("grand").Node;
        var parent = grand.SceneObject.CreateChild("parent").Node;
        var child = parent.SceneObject.CreateChild("child").Node;
        child.LocalPosition = new Vector3(0, 0, 1);
        // Reading the position before the ancestors change gives any cached world placement the
        // chance to go stale, which the later assertions would show.
        AssertClose(new Vector3(0, 0, 1), child.Position);
        var version = child.Version;

        parent.LocalPosition = new Vector3(0, 1, 0);
        AssertClose(new Vector3(0, 1, 1), child.Position);
        grand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        grand.LocalPosition = new Vector3(5, 0, 0);
        // Reads the parent alone after the grandparent has changed. Bringing the parent up to date
        // must not make the child's old placement look current.
        _ = parent.Position;

        // Relative to the grandparent the child is at (0,1,1). A quarter turn about Y takes z to
        // x, giving (1,1,0), and the offset of 5 gives (6,1,0).
        AssertClose(new Vector3(6, 1, 0), child.Position);
        AssertClose(new Vector3(1, 0, 0), child.Forward);
        Assert.True(child.Version > version);

        // Setting a world position has to be solved back through the ancestors: subtracting
        // (5,0,0) gives (-5,0,0), undoing the turn gives (0,0,-5), and taking off the parent's
        // (0,1,0) leaves (0,-1,-5).
        child.Position = Vector3.Zero;
        AssertClose(Vector3.Zero, child.Position);
        AssertClose(new Vector3(0, -1, -5), child.LocalPosition);
    }

    /// <summary>
    /// Kinds of target that SetParent must refuse. An enum is used because attribute arguments must
    /// be constants, so the real node is built inside the test.
    /// </summary>
    public enum BadParent
    {
        Itself,
        Descendant,
        TemplateObject,
        DestroyedObject,
    }

    [Theory]
    [InlineData(BadParent.Itself, "its own descendant")]
    [InlineData(BadParent.Descendant, "its own descendant")]
    [InlineData(BadParent.TemplateObject, "belongs to a template")]
    [InlineData(BadParent.DestroyedObject, "has been destroyed")]
    public void An_impossible_parent_is_refused_with_an_error_and_nothing_moves(BadParent kind, string reason)
    {
        using var fx = new EngineFixture();
        fx.ExpectError("Cannot parent 'node'");
        var node = fx.Scene.CreateObject("node").Node;
        var child = node.SceneObject.CreateChild("child").Node;
        var template = new Template("template");
        var destroyed = fx.Scene.CreateObject("destroyed");
        destroyed.DestroyImmediate();
        var target = kind switch
        {
            BadParent.Itself => node,
            BadParent.Descendant => child,
            BadParent.TemplateObject => template.Root.Node,
            _ => destroyed.Node,
        };

        node.SetParent(target);

        // The node must still be a root and still own its child, and the refused target must not
        // have gained an entry, so a half-finished move would be noticed.
        Assert.Null(node.Parent);
        Assert.Contains(node.SceneObject, fx.Scene.Roots);
        Assert.Same(node, child.Parent);
        Assert.Empty(template.Root.Node.Children);
        Assert.Contains(reason, Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void A_template_object_cannot_be_moved_into_a_live_scene()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("belongs to a template");
        var template = new Template("template");
        var part = template.Root.CreateChild("part");
        var live = fx.Scene.CreateObject("live");

        // The reverse direction of the template case above: the part stays under its template root
        // and remains dormant, with one error logged.
        part.Node.SetParent(live.Node);

        Assert.Same(template.Root.Node, part.Node.Parent);
        Assert.True(part.IsDormant);
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void Lookups_skip_inactive_objects_unless_asked_and_never_return_destroyed_components()
    {
        using var fx = new EngineFixture();
        var root = fx.Scene.CreateObject("root");
        var hidden = root.CreateChild("hidden");
        var deep = hidden.CreateChild("deep");
        var onDeep = deep.AddComponent<HookRecorder>();
        var onRoot = root.AddComponent<Scripted>();
        var onHidden = hidden.AddComponent<Scripted>();
        // Only this object is switched off, but deep lies below it and so counts as inactive in
        // lookups too.
        hidden.SetActive(false);

        Assert.Null(root.GetComponentInChildren<HookRecorder>());
        Assert.Same(onDeep, root.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Empty(fx.Scene.FindComponents<HookRecorder>());
        Assert.Single(fx.Scene.FindComponents<HookRecorder>(includeInactive: true));
        // The upward search passes over the inactive hidden object and reaches the root. With
        // inactive objects included, it stops at the nearer match on hidden.
        Assert.Same(onRoot, deep.GetComponentInParent<Scripted>());
        Assert.Same(onHidden, deep.GetComponentInParent<Scripted>(includeInactive: true));
        // Finding an object by name does not skip inactive ones, unlike the default component
        // lookups.
        Assert.Same(deep, fx.Scene.FindObject("deep"));

        onDeep.DestroyImmediate();
        Assert.Null(root.GetComponentInChildren<HookRecorder>(includeInactive: true));
        Assert.Null(deep.GetComponent<HookRecorder>());
    }

    [Theory]
    [InlineData("arm", "arm")]
    [InlineData("arm/hand/tip", "tip")]
    [InlineData("armour", "armour")]
    [InlineData("ar", null)]
    [InlineData("arm/han", null)]
    [InlineData("arm/hand/tip/more", null)]
    [InlineData("/arm", null)]
    [InlineData("arm//hand", null)]
    [InlineData("arm/", "")]
    [InlineData("", null)]
    public void A_path_names_one_child_per_segment_exactly_and_is_followed_without_allocating(string path, string? expected)
    {
        using var fx = new EngineFixture();
        var root = fx.Scene.CreateObject("root");
        var arm = root.CreateChild("arm");
        arm.CreateChild("hand").CreateChild("tip");
        arm.CreateChild(string.Empty);
        // Shares its first letters with arm, so matching by prefix instead of by whole segment
        // would give wrong results for ar, arm or armour.
        root.CreateChild("armour");

        // An unmeasured first call keeps one-time costs, such as compiling the method, out of the
        // byte count. The counter covers the current thread alone, so tests on other threads do
        // not disturb it.
        _ = root.Node.Find(path);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = root.Node.Find(path);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(expected, found?.SceneObject.Name);
        Assert.Equal(0, allocated);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
