/*
 * Checks two visual effects: `BlobShadow`, the flat disc under an object, and `HitFlash`, the
 * white flash and scale punch of a blow. Both work as frames pass, so the tests change a position,
 * parent or material, step the loop and then read the disc or the renderers. Materials are
 * compared by reference, because a shared one must not be altered for others and a replaced one
 * must come back as the same object.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Presentation;

public sealed class FeelTests
{
    /// <summary>
    /// The owner's scale of 0.9 and its turn must not reach the disc: its world size is still the
    /// 0.4 passed to `AddTo`, and its rotation stays at identity. At a height of 2 the disc remains
    /// on `groundHeight`, and its size and alpha go down.
    /// </summary>
    [Fact]
    public void The_shadow_lies_flat_on_the_ground_under_its_owner_and_shrinks_and_fades_as_it_rises()
    {
        using var fx = new GameFixture();
        var owner = fx.Scene.CreateObject("Item");
        owner.Node.LocalScale = Vector3.One * 0.9f;
        var shadow = BlobShadow.AddTo(owner, 0.4f);
        owner.Node.Position = new Vector3(2, 0, 1);
        owner.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        fx.Frames(1);
        var onGround = (shadow.disc!.Node.Position, shadow.disc.Node.LossyScale.X, shadow.disc.Material.Alpha);

        owner.Node.Position = new Vector3(2, 2, 1);
        fx.Frames(1);

        Assert.True(Vector3.Distance(new Vector3(2, shadow.groundHeight, 1), onGround.Position) < 1e-4f, $"{onGround.Position}");
        Assert.Equal(0.4f, onGround.X, 4);
        Assert.Equal(shadow.opacity, onGround.Alpha, 3);
        Assert.True(Vector3.Distance(new Vector3(2, shadow.groundHeight, 1), shadow.disc.Node.Position) < 1e-4f, $"{shadow.disc.Node.Position}");
        Assert.InRange(shadow.disc.Node.LossyScale.X, 0.15f, 0.35f);
        Assert.InRange(shadow.disc.Material.Alpha, 0.05f, shadow.opacity - 0.05f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, shadow.disc.Node.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Fading the shared material in place would dim the other copy and the template too, so a
    /// shadow must take its own before its alpha changes. Copies on the ground keep the template's
    /// material even after frames have updated them.
    /// </summary>
    [Fact]
    public void Copies_of_a_shadowed_template_share_its_material_until_one_of_them_rises()
    {
        using var fx = new GameFixture();
        var template = new Template("Item");
        var shared = BlobShadow.AddTo(template.Root, 0.3f).disc!.SharedMaterial;
        var copies = Enumerable.Range(0, 2).Select(_ => fx.Scene.Instantiate(template.Root).GetComponent<BlobShadow>()!).ToList();
        fx.Frames(2);
        var lying = copies.Select(c => c.disc!.SharedMaterial).ToList();

        copies[1].Node.Position = new Vector3(0, 2, 0);
        fx.Frames(1);

        // Only the one that rose fades, on a material of its own.
        Assert.All(lying, m => Assert.Same(shared, m));
        Assert.Same(shared, copies[0].disc!.SharedMaterial);
        Assert.NotSame(shared, copies[1].disc!.SharedMaterial);
        Assert.InRange(copies[1].disc!.SharedMaterial!.Alpha, 0.05f, copies[1].opacity - 0.05f);
        Assert.Equal(copies[0].opacity, shared!.Alpha, 3);
    }

    /// <summary>
    /// What the item hangs under decides: the soldier, two levels up through the hand, has a
    /// shadow, while `Drops` has none. The disc is switched when a frame runs, so each new parent
    /// needs one before the reading.
    /// </summary>
    [Fact]
    public void An_item_worn_by_a_soldier_with_a_shadow_casts_none_until_it_falls_off()
    {
        using var fx = new GameFixture();
        var soldier = fx.Scene.CreateObject("Soldier");
        BlobShadow.AddTo(soldier, 0.4f);
        var hand = soldier.CreateChild("mixamorig:LeftHand");
        var ground = fx.Scene.CreateObject("Drops");
        var item = ground.CreateChild("EquipItem-Sword");
        var shadow = BlobShadow.AddTo(item, 0.25f);
        fx.Frames(1);
        var free = shadow.disc!.Enabled;

        item.Node.SetParent(hand.Node);
        fx.Frames(1);
        var worn = shadow.disc.Enabled;
        item.Node.SetParent(ground.Node);
        fx.Frames(1);

        Assert.Equal((true, false, true), (free, worn, shadow.disc.Enabled));
    }

    [Fact]
    public void A_blow_flashes_the_body_white_then_gives_back_its_materials_and_punches_the_scale_back_to_rest()
    {
        using var fx = new GameFixture();
        var body = fx.Scene.CreateObject("Soldier");
        var hips = body.CreateChild("mixamorig:Hips").Node;
        var cloth = new Material("Cloth", Color.Blue);
        var skin = new Material("Skin", Color.Yellow);
        var a = hips.SceneObject.AddComponent<MeshRenderer>();
        a.SharedMaterial = cloth;
        var b = body.CreateChild("Head").AddComponent<MeshRenderer>();
        b.SharedMaterial = skin;
        var flash = body.AddComponent<HitFlash>();
        flash.renderers = [a, b];
        flash.punchNode = hips;

        flash.Play();
        fx.Frames(2);
        var during = (a.SharedMaterial!.Color, b.SharedMaterial!.Color, hips.LocalScale.X);
        // The second blow lands while both renderers still wear the flash colour. If it took those
        // materials as the ones to restore, the body would stay white; the cloth and skin taken at
        // the first blow must survive it.
        flash.Play();
        fx.Runtime.Loop.RunFor(HitFlash.PunchTime + 0.1f);

        Assert.Equal(flash.flashColor, during.Item1);
        Assert.Equal(flash.flashColor, during.Item2);
        Assert.NotEqual(1f, during.Item3);
        Assert.Same(cloth, a.SharedMaterial);
        Assert.Same(skin, b.SharedMaterial);
        Assert.Equal(Vector3.One, hips.LocalScale);
    }

    /// <summary>
    /// The first flash has run out before the material changes, so the second must take note of the
    /// materials afresh; restoring `Cloth` from the first would undo the change to `Dead`.
    /// </summary>
    [Fact]
    public void A_later_blow_gives_back_the_materials_worn_when_it_landed_not_those_of_the_first()
    {
        using var fx = new GameFixture();
        var (renderer, flash) = OneRendererFlash(fx);
        var dead = new Material("Dead", Color.Gray);

        flash.Play();
        fx.Runtime.Loop.RunFor(HitFlash.PunchTime + 0.1f);
        renderer.SharedMaterial = dead;
        flash.Play();
        fx.Frames(1);
        var during = renderer.SharedMaterial!.Color;
        fx.Runtime.Loop.RunFor(HitFlash.PunchTime + 0.1f);

        Assert.Equal(flash.flashColor, during);
        Assert.Same(dead, renderer.SharedMaterial);
    }

    /// <summary>
    /// `Dead` replaces the flash material before the flash is over, so its ending must leave alone
    /// a renderer that no longer wears that material.
    /// </summary>
    [Fact]
    public void A_material_put_on_during_the_flash_stays_on()
    {
        using var fx = new GameFixture();
        var (renderer, flash) = OneRendererFlash(fx);
        var dead = new Material("Dead", Color.Gray);

        flash.Play();
        fx.Frames(1);
        renderer.SharedMaterial = dead;
        fx.Runtime.Loop.RunFor(0.3f);

        Assert.Same(dead, renderer.SharedMaterial);
    }

    /// <summary>
    /// Leaves `punchNode` unset, since its callers look at the material alone.
    /// </summary>
    private static (MeshRenderer Renderer, HitFlash Flash) OneRendererFlash(GameFixture fx)
    {
        var body = fx.Scene.CreateObject("Soldier");
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Cloth", Color.Blue);
        var flash = body.AddComponent<HitFlash>();
        flash.renderers = [renderer];
        return (renderer, flash);
    }
}
