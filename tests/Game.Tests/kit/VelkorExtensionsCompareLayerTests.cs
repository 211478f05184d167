/*
 * Checks that a layer mask can be compared directly with a collider or a collision, both standing
 * for the layer of the object they belong to.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class VelkorExtensionsCompareLayerTests
{
    /// <summary>
    /// 1 &lt;&lt; 31 makes the mask negative, yet layer 31 must still match; an empty mask matches
    /// nothing, not even layer 0.
    /// </summary>
    [Theory]
    [InlineData(1 << 9, 9, true)]
    [InlineData(1 << 9, 8, false)]
    [InlineData(~0, 31, true)]
    [InlineData(1 << 31, 31, true)]
    [InlineData(0, 0, false)]
    public void The_other_sides_layer_is_tested_against_the_mask(int mask, int layer, bool expected)
    {
        using var fx = new GameFixture();
        var other = fx.Scene.CreateObject("other");
        other.Layer = layer;
        var collider = other.AddComponent<BoxCollider>();
        var collision = new Collision(collider, Vector3.Zero, Vector3.Zero);

        Assert.Equal(expected, mask.CompareLayer(collider));
        Assert.Equal(expected, mask.CompareLayer(collision));
    }
}
