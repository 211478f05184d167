/*
 * Fills the saved fields of a template component, instantiates it and compares the copy with the
 * source. One test covers the kinds of value: numbers, an enum, a vector, nullables and structs
 * that hold node references. The other measures the bytes a copy allocates for components with
 * eight and sixteen saved ints, and bounds the difference between the two.
 */
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>How a copy takes over saved value fields: every kind carried, none boxed.</summary>
public sealed class TemplateFieldCopyTests
{
    [Fact]
    public void Every_kind_of_saved_value_field_is_carried_over_and_a_saved_struct_still_has_its_references_remapped()
    {
        using var fx = new EngineFixture();
        var template = new Template("unit");
        var source = template.Root.AddComponent<Gauges>();
        var hand = template.Root.CreateChild("hand");
        source.Set(level: 4, ratio: 0.25f);
        source.Mode = Mode.Chasing;
        source.Offset = new Vector3(1, 2, 3);
        source.Limit = 12;
        source.Label = "front";
        source.Grip = new Grip { Weight = 3, Hand = hand.Node };
        // A nullable struct pointing at the template's root, where Grip points at a child, so
        // remapping is checked through the nullable and for the root itself.
        source.Spare = new Grip { Weight = 5, Hand = template.Root.Node };

        var copy = fx.Scene.Instantiate(template).GetComponent<Gauges>()!;
        var copyHand = copy.SceneObject.Node.Find("hand")!;

        Assert.Equal((4, 0.25f), (copy.Level, copy.Ratio));
        Assert.Equal(Mode.Chasing, copy.Mode);
        Assert.Equal(new Vector3(1, 2, 3), copy.Offset);
        Assert.Equal(12, copy.Limit);
        Assert.Equal("front", copy.Label);
        Assert.Equal(3, copy.Grip.Weight);
        Assert.Same(copyHand, copy.Grip.Hand);
        Assert.Equal(5, copy.Spare!.Value.Weight);
        Assert.Same(copy.SceneObject.Node, copy.Spare.Value.Hand);
        // The field initialiser ran on the copy; a component made without its constructor would
        // hold 0.
        Assert.Equal(7, copy.Unsaved);
    }

    [Fact]
    public void Twice_as_many_saved_numbers_cost_a_copy_only_the_component_s_own_extra_bytes()
    {
        using var fx = new EngineFixture();
        var few = new Template("few");
        few.Root.AddComponent<EightNumbers>();
        var many = new Template("many");
        many.Root.AddComponent<SixteenNumbers>();

        // Subtracting cancels what both copies cost alike. With boxing, the difference would be
        // about 32 + 8 × 24 = 224 bytes, well beyond the limit of 64.
        var extra = LeastBytesOfACopy(fx.Scene, many) - LeastBytesOfACopy(fx.Scene, few);

        // Eight more ints make the component 32 bytes larger; boxing each on the way would add 24 bytes apiece.
        Assert.InRange(extra, 0, 64);
    }

    // The least of several copies, so a list of the scene's that happens to grow during one is not counted.
    private static long LeastBytesOfACopy(Scene scene, Template template)
    {
        var least = long.MaxValue;
        for (var i = 0; i < 6; i++)
        {
            // The counter covers this thread only, so tests running on other threads do not
            // disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var copy = scene.Instantiate(template);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Destroyed after the reading was taken, so its cost is not measured and copies do not
            // pile up in the scene.
            copy.DestroyImmediate();
            least = Math.Min(least, bytes);
        }

        return least;
    }

    private enum Mode
    {
        Idle,
        Chasing,
    }

    /// <summary>
    /// The attribute stands on the type, and its fields carry none of their own, yet both are
    /// expected in the copy.
    /// </summary>
    [Saved]
    private struct Grip
    {
        public int Weight;
        public Node? Hand;
    }

    private abstract class GaugeBase : Behaviour
    {
        /// <summary>
        /// Private and declared on the base class, so a copy that looked only at the fields of
        /// Gauges itself would miss it.
        /// </summary>
        [Saved]
        private int level;

        [Saved]
        private float ratio;

        public int Level => level;

        public float Ratio => ratio;

        public void Set(int level, float ratio) => (this.level, this.ratio) = (level, ratio);
    }

    private sealed class Gauges : GaugeBase
    {
        [Saved]
        public Mode Mode;

        [Saved]
        public Vector3 Offset;

        [Saved]
        public int? Limit;

        [Saved]
        public string Label = string.Empty;

        [Saved]
        public Grip Grip;

        [Saved]
        public Grip? Spare;

        public int Unsaved = 7;
    }

    private class EightNumbers : Behaviour
    {
        [Saved]
        public int A0 = 1, A1 = 1, A2 = 1, A3 = 1, A4 = 1, A5 = 1, A6 = 1, A7 = 1;
    }

    /// <summary>
    /// Inherits the eight saved ints and adds eight more, so the two components differ only in
    /// these fields.
    /// </summary>
    private sealed class SixteenNumbers : EightNumbers
    {
        [Saved]
        public int B0 = 2, B1 = 2, B2 = 2, B3 = 2, B4 = 2, B5 = 2, B6 = 2, B7 = 2;
    }
}
