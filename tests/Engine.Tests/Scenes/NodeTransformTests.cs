using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>World matrices written out by hand, and the versions followers rely on when a subtree is already stale.</summary>
public sealed class NodeTransformTests
{
    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void World_matrices_and_rotations_equal_the_plain_products_up_the_chain_to_the_bit(int seed)
    {
        using var fx = new EngineFixture();
        var random = new Random(seed);
        var nodes = new List<Node>();
        for (var i = 0; i < 40; i++)
        {
            var obj = i < 4 ? fx.Scene.CreateObject($"n{i}") : nodes[random.Next(nodes.Count)].SceneObject.CreateChild($"n{i}");
            var node = obj.Node;
            node.LocalPosition = new Vector3(Next(random, 20), Next(random, 20), Next(random, 20));
            node.LocalRotation = Quaternion.CreateFromYawPitchRoll(Next(random, 7), Next(random, 7), Next(random, 7));

            // Negative and zero scale included: mirrored and flattened pieces are drawn too.
            node.LocalScale = i % 7 == 3 ? new Vector3(-1, 0, 2) : new Vector3(0.2f + random.NextSingle(), 0.2f + random.NextSingle(), 0.2f + random.NextSingle());
            nodes.Add(node);
        }

        foreach (var node in nodes)
        {
            Assert.Equal(Bits(Reference(node)), Bits(node.WorldMatrix));
        }

        // Then the ancestors move again, and rotations are read before matrices this time.
        foreach (var node in nodes.Where(n => n.Parent is null))
        {
            node.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, -0.5f, 0.25f) * node.LocalRotation;
        }

        foreach (var node in nodes)
        {
            Assert.Equal(ReferenceRotation(node), node.Rotation);
            Assert.Equal(Bits(Reference(node)), Bits(node.WorldMatrix));
        }
    }

    [Fact]
    public void A_follower_that_read_a_version_of_a_stale_node_sees_the_next_ancestor_change()
    {
        using var fx = new EngineFixture();
        var root = fx.Scene.CreateObject("root").Node;
        var middle = root.SceneObject.CreateChild("middle").Node;
        var leaf = middle.SceneObject.CreateChild("leaf").Node;
        _ = leaf.Position;

        // The root moves: the subtree goes stale. A follower keeps the leaf's version without
        // reading its placement, then the root moves again while the subtree is still stale.
        root.LocalPosition = new Vector3(1, 0, 0);
        var held = leaf.Version;
        root.LocalPosition = new Vector3(2, 0, 0);

        Assert.NotEqual(held, leaf.Version);
        Assert.Equal(new Vector3(2, 0, 0), leaf.Position);

        // And a change of a stale middle node still reaches a leaf whose version was just read.
        middle.LocalPosition = new Vector3(0, 1, 0);
        held = leaf.Version;
        root.LocalPosition = new Vector3(3, 0, 0);
        Assert.NotEqual(held, leaf.Version);
        Assert.Equal(new Vector3(3, 1, 0), leaf.Position);
    }

    [Fact]
    public void A_version_read_of_a_stale_node_itself_is_outdated_by_its_next_write_or_move()
    {
        using var fx = new EngineFixture();
        var root = fx.Scene.CreateObject("root").Node;
        var other = fx.Scene.CreateObject("other").Node;
        var child = root.SceneObject.CreateChild("child").Node;
        _ = child.Position;

        // Each write below lands on a node that is stale already; only the read in between makes it count.
        root.LocalPosition = new Vector3(1, 0, 0);
        var held = root.Version;
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        Assert.NotEqual(held, root.Version);

        child.LocalPosition = new Vector3(0, 0, 1);
        held = child.Version;
        child.LocalScale = new Vector3(2, 2, 2);
        Assert.NotEqual(held, child.Version);

        held = child.Version;
        child.SetParent(other, keepWorldPlacement: false);
        Assert.NotEqual(held, child.Version);
        Assert.Equal(new Vector3(0, 0, 1), child.Position);
    }

    [Fact]
    public void Moving_a_parent_many_times_before_a_read_ends_where_the_last_move_put_it()
    {
        using var fx = new EngineFixture();
        var parent = fx.Scene.CreateObject("parent").Node;
        var child = parent.SceneObject.CreateChild("child").Node;
        child.LocalPosition = new Vector3(0, 0, 1);
        for (var i = 1; i <= 5; i++)
        {
            parent.LocalPosition = new Vector3(i, 0, 0);
            parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
        }

        Assert.Equal(Bits(Reference(child)), Bits(child.WorldMatrix));
    }

    private static float Next(Random random, float range) => (random.NextSingle() - 0.5f) * range;

    // The plain product, computed afresh from the local values up the chain.
    private static Matrix4x4 Reference(Node node)
    {
        var local = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
        return node.Parent is null ? local : local * Reference(node.Parent);
    }

    private static Quaternion ReferenceRotation(Node node) =>
        node.Parent is null ? node.LocalRotation : Quaternion.Normalize(ReferenceRotation(node.Parent) * node.LocalRotation);

    // Raw bits, a zero counted once whatever its sign.
    private static int[] Bits(Matrix4x4 m)
    {
        var bits = new int[16];
        for (var i = 0; i < 16; i++)
        {
            bits[i] = BitConverter.SingleToInt32Bits(m[i / 4, i % 4] + 0f);
        }

        return bits;
    }
}
