/*
 * Checks the item models that ItemModelBuilder builds under an item object: their size and colour,
 * how weapons stand and are worn, how a helmet fits the head, and how unknown names are refused.
 * Most checks rest on the model's hull points, whose smallest and largest coordinates give its
 * extent in the item's own space, before ItemScale is applied.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Xunit;

namespace Marchline.Game.Tests.Content;

public sealed class ItemModelBuilderTests
{
    private static readonly Color Accent = new(0.8f, 0.2f, 0.6f);

    /// <summary>
    /// Taken from ItemModels.All, so a model added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Models => [.. ItemModels.All];

    /// <summary>An item object as its template has it, with the model built under it.</summary>
    private static (SceneObject Item, ItemShape Model) Item(string model)
    {
        var template = new Template("EquipItem-" + model);
        template.Root.Node.LocalScale = Vector3.One * ItemModelBuilder.ItemScale;
        return (template.Root, ItemModelBuilder.Build(model, Accent, template.Root));
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_is_a_small_low_poly_shape_in_the_items_colour_with_a_hull_around_it(string name)
    {
        var (item, model) = Item(name);

        Assert.Equal(name, model.Name);
        Assert.InRange(model.TriangleCount, 12, 300);
        // One renderer in the accent colour is enough; other parts may have colours of their own.
        Assert.Contains(model.Renderers, r => r.SharedMaterial!.Color == Accent);
        Assert.Same(item.Node, model.Model.Node.Parent);
        Assert.Equal(8, model.HullPoints.Length);

        // Scaled by the item's 0.9 the hull is the model's world size: between a fist and a long haft.
        var size = (model.HullPoints.Aggregate(Vector3.Max) - model.HullPoints.Aggregate(Vector3.Min)) * ItemModelBuilder.ItemScale;
        // This is the length of the box's diagonal. Divided by the 0.9 scale, the limits allow
        // about 0.13 to 1.06 in the hull's own units.
        Assert.InRange(size.Length(), 0.12f, 0.95f);
        Assert.All(model.Renderers, r => Assert.True(r.Mesh!.Vertices.Count > 0));
    }

    [Fact]
    public void Weapons_stand_tall_on_the_ground_and_ride_the_fist_pointing_forwards()
    {
        foreach (var name in (string[])[ItemModels.Sword, ItemModels.Axe, ItemModels.Hammer, ItemModels.Club])
        {
            var (_, model) = Item(name);
            var min = model.HullPoints.Aggregate(Vector3.Min);
            var max = model.HullPoints.Aggregate(Vector3.Max);
            // The height must be more than twice the wider of the two ground extents.
            Assert.True(max.Y - min.Y > 2f * Math.Max(max.X - min.X, max.Z - min.Z), name + " stands upright");

            // Worn, the item's up (its blade or head) turns to the soldier's front.
            var worn = Quaternion.CreateFromYawPitchRoll(model.WornRotation.Y * MathF.PI / 180f, model.WornRotation.X * MathF.PI / 180f, model.WornRotation.Z * MathF.PI / 180f);
            // WornRotation holds degrees, with yaw in Y, pitch in X and roll in Z. A pitch of 90
            // alone turns up (0, 1, 0) into forwards (0, 0, 1); above 0.99 allows a tilt of about
            // 8 degrees.
            Assert.True(Vector3.Transform(Vector3.UnitY, worn).Z > 0.99f, name + " points forwards");
        }
    }

    [Fact]
    public void A_worn_helmet_sits_over_the_head_of_the_soldier()
    {
        using var fx = new GameFixture();
        var soldier = fx.Scene.CreateObject("Soldier");
        var rig = SoldierRigBuilder.Build(soldier, SoldierLook.Player);
        var item = fx.Scene.CreateObject("EquipItem-Helmet");
        item.Node.LocalScale = Vector3.One * ItemModelBuilder.ItemScale;
        var model = ItemModelBuilder.Build(ItemModels.Helmet, Accent, item);

        item.Node.SetParent(rig[SoldierSkeleton.HeadTop]);
        // WornPosition is relative to the joint, so it is set after the item hangs from HeadTop.
        item.Node.LocalPosition = model.WornPosition;
        // The item is not turned here, so the hull's lowest corner is still the lowest once moved
        // into the world.
        var bottom = item.Node.TransformPoint(model.HullPoints.Aggregate(Vector3.Min));
        var top = item.Node.TransformPoint(model.HullPoints.Aggregate(Vector3.Max));

        var head = rig[SoldierSkeleton.Head].Position.Y;
        Assert.InRange(bottom.Y, head, head + 0.12f);
        Assert.InRange(top.Y, SoldierSkeleton.Height, SoldierSkeleton.Height + 0.15f);
    }

    /// <summary>
    /// The lower-case "helmet" shows that names are matched with case, and the empty string is
    /// refused like any other unknown name.
    /// </summary>
    [Theory]
    [InlineData("Spear")]
    [InlineData("helmet")]
    [InlineData("")]
    public void An_unknown_model_name_is_refused_with_the_names_that_exist(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => ItemModelBuilder.Build(name, Accent, new Template("EquipItem-X").Root));

        // The quotes keep even an empty name visible in the message, as "".
        Assert.Contains($"\"{name}\"", e.Message);
        Assert.Contains("Helmet, Breastplate, Shield, Gauntlet, Sword, Axe, Hammer, Club", e.Message);
        Assert.False(ItemModels.IsKnown(name));
    }
}
