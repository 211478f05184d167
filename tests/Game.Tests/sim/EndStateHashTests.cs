/*
 * Checks what changes the result of EndStateHash and what does not. Scene builds a fixture with
 * one active and one inactive body, and the tests hash it, alter it and hash it again. A tower's
 * health is checked in a simulated match on shipped content instead, because the small scene has
 * no towers.
 */
using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Sim;

/// <summary>The end-state hash sees every body's placement and every tower's health, and nothing less.</summary>
public sealed class EndStateHashTests
{
    private static (GameFixture Fixture, SceneObject Body, SceneObject Inactive) Scene()
    {
        SceneObject? body = null;
        SceneObject? inactive = null;
        var fixture = new GameFixture(scene =>
        {
            body = scene.CreateObject("Body");
            body.AddComponent<RigidBody>().UseGravity = false;
            body.Node.Position = new Vector3(1, 0, 2);
            inactive = scene.CreateObject("Retired");
            inactive.AddComponent<RigidBody>().UseGravity = false;
            inactive.SetActive(false);
        });
        // The bodies are assigned inside the callback, so the null-forgiving marks rely on the
        // fixture having run it during construction. The caller owns the fixture and disposes it.
        return (fixture, body!, inactive!);
    }

    /// <summary>
    /// Each action receives the active body and then the inactive one. The smallest move still
    /// counts as a different float: near 2 neighbouring values are about 2.4e-7 apart, so adding
    /// 1e-6 shifts Z by about four steps.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>> Changes() => new()
    {
        { "moved a hair", (b, _) => b.Node.Position += new Vector3(0, 0, 1e-6f) },
        { "turned", (b, _) => b.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.001f) },
        { "an inactive body moved", (_, i) => i.Node.Position = new Vector3(0, 5, 0) },
        { "a body added", (b, _) => b.Scene!.CreateObject("Another").AddComponent<RigidBody>() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_of_placement_changes_the_hash(string change, Action<SceneObject, SceneObject> apply)
    {
        var (fixture, body, inactive) = Scene();
        using (fixture)
        {
            var before = EndStateHash.Of(fixture.Runtime);
            // Hashing twice with nothing changed must agree, or the inequality below would prove
            // nothing.
            Assert.Equal(before, EndStateHash.Of(fixture.Runtime));
            apply(body, inactive);
            Assert.True(before != EndStateHash.Of(fixture.Runtime), change);
        }
    }

    [Fact]
    public void A_negative_zero_hashes_as_zero()
    {
        var (fixture, body, _) = Scene();
        using (fixture)
        {
            body.Node.Position = new Vector3(0f, 0, 2);
            var positive = EndStateHash.Of(fixture.Runtime);
            // The two zeros compare equal but differ in their sign bit, so a hash over raw bits
            // would tell them apart.
            body.Node.Position = new Vector3(-0f, 0, 2);
            Assert.Equal(positive, EndStateHash.Of(fixture.Runtime));
            Assert.StartsWith("hash ", EndStateHash.Line(fixture.Runtime));
            Assert.Matches("^[0-9a-f]{16}$", positive);
        }
    }

    [Fact]
    public void A_towers_health_is_part_of_the_hash()
    {
        using var match = new SimulatedMatch(ShippedContent.Folder, 0, seed: 1);
        match.Start();
        // Taken after Start, so the tower's lost health is what separates the two hashes, not the
        // starting of the match.
        var before = EndStateHash.Of(match.Runtime);
        EnemyTower.Instance.TowerHit(1);
        Assert.NotEqual(before, EndStateHash.Of(match.Runtime));
    }
}
