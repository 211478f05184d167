/*
 * Builds components inside a dormant template, instantiates it into a scene and checks the copy
 * against the source. References to objects within the template must lead to their counterparts in
 * the copy, while references to anything else stay as they are. Saved containers must be separate
 * objects, so changing one copy leaves its sibling and the template alone. Other tests cover
 * object settings such as layer and placement, copies made under another template, and a parent
 * that is already destroyed.
 */
using System.Numerics;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>What a template copy carries over, what it remaps and what it leaves fresh.</summary>
public sealed class TemplateTests
{
    [Fact]
    public void Saved_containers_and_plain_settings_are_new_per_copy_with_inner_references_remapped()
    {
        using var fx = new EngineFixture();
        var sharedAsset = new Asset();
        var template = new Template("unit");
        var root = template.Root.AddComponent<Loadout>();
        var hand = template.Root.CreateChild("hand");
        var sword = hand.AddComponent<HookRecorder>();
        root.Self = root;
        root.RootObject = template.Root;
        root.Slots["LeftHand"] = sword;
        root.Fixed.Add(hand.Node);
        root.Points = [hand.Node, template.Root.Node];
        root.Settings = new Settings { Speed = 2, Anchor = hand.Node, Asset = sharedAsset };

        // Two copies of one template, so that state shared between siblings shows up as well as
        // state shared with the source.
        var a = fx.Scene.Instantiate(template).GetComponent<Loadout>()!;
        var b = fx.Scene.Instantiate(template).GetComponent<Loadout>()!;
        var aHand = a.SceneObject.Node.Find("hand")!;

        Assert.Same(a, a.Self);
        Assert.Same(a.SceneObject, a.RootObject);
        // The key was stored as LeftHand. Finding it in another case shows that the copied
        // dictionary kept its case-insensitive comparer.
        Assert.Same(aHand.SceneObject.GetComponent<HookRecorder>(), a.Slots["leftHAND"]);
        Assert.Same(aHand, Assert.Single(a.Fixed));
        Assert.Equal([aHand, a.SceneObject.Node], a.Points);
        Assert.NotSame(root.Settings, a.Settings);
        Assert.Equal(2, a.Settings!.Speed);
        Assert.Same(aHand, a.Settings.Anchor);
        // Asset is not marked as saved, so the reference is carried over and the instance is
        // shared.
        Assert.Same(sharedAsset, a.Settings.Asset);

        // Changes each container of one copy; the checks after it fail if b or the template holds
        // the same instance.
        a.Slots.Clear();
        a.Fixed.Clear();
        a.Points[0] = a.SceneObject.Node;
        a.Settings.Speed = 9;
        Assert.Single(b.Slots);
        Assert.Single(b.Fixed);
        Assert.Same(b.SceneObject.Node.Find("hand"), b.Points[0]);
        Assert.Equal(2, b.Settings!.Speed);
        Assert.Single(root.Slots);
        Assert.Equal(2, root.Settings.Speed);
    }

    [Fact]
    public void Unsaved_fields_start_as_the_constructor_leaves_them_even_when_the_source_changed_them()
    {
        using var fx = new EngineFixture();
        var template = new Template("unit");
        var source = template.Root.AddComponent<Loadout>();
        source.Hits = 99;
        source.Seen.Add("x");
        source.Saved = 5;

        var copy = fx.Scene.Instantiate(template).GetComponent<Loadout>()!;
        Assert.Equal(7, copy.Hits);
        Assert.Empty(copy.Seen);
        Assert.Equal(5, copy.Saved);

        // Copies a live object this time, and the rule is the same: the changed Hits falls back to
        // 7, while the saved 5 travels on.
        copy.Hits = 50;
        var copyOfCopy = fx.Scene.Instantiate(copy.SceneObject).GetComponent<Loadout>()!;
        Assert.Equal(7, copyOfCopy.Hits);
        Assert.Equal(5, copyOfCopy.Saved);
    }

    [Fact]
    public void A_copy_keeps_names_layers_tags_placement_active_flags_and_disabled_components()
    {
        using var fx = new EngineFixture();
        var template = new Template("tower");
        template.Root.Layer = 9;
        template.Root.Tag = "Tower";
        template.Root.Node.LocalPosition = new Vector3(1, 2, 3);
        var flag = template.Root.CreateChild("flag");
        flag.SetActive(false);
        flag.Node.LocalScale = new Vector3(2, 2, 2);
        var off = template.Root.AddComponent<HookRecorder>();
        off.Enabled = false;
        var parent = fx.Scene.CreateObject("parent");
        parent.Node.LocalPosition = new Vector3(10, 0, 0);

        var copy = fx.Scene.Instantiate(template, parent.Node);

        Assert.Equal("tower", copy.Name);
        Assert.Equal(9, copy.Layer);
        Assert.Equal("Tower", copy.Tag);
        Assert.Same(parent.Node, copy.Node.Parent);
        // The template's local position is kept relative to the new parent, which is neither
        // rotated nor scaled: (10, 0, 0) + (1, 2, 3) = (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.Node.Position);
        var copiedFlag = copy.Node.Find("flag")!.SceneObject;
        Assert.False(copiedFlag.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), copiedFlag.Node.LocalScale);
        var copiedOff = copy.GetComponent<HookRecorder>()!;
        Assert.False(copiedOff.Enabled);
        // The object itself is active, so it is the component's own flag that keeps it off.
        Assert.False(copiedOff.IsActiveAndEnabled);
    }

    [Fact]
    public void The_template_itself_stays_dormant_and_a_copy_made_under_a_template_object_joins_it_without_hooks()
    {
        using var fx = new EngineFixture();
        HookRecorder.SharedJournal.Clear();
        var part = new Template("part");
        part.Root.AddComponent<HookRecorder>().Label = "part";
        var whole = new Template("whole");

        // The parent decides where the copy belongs: it joins the other template although a live
        // scene was asked to make it.
        var nested = fx.Scene.Instantiate(part, whole.Root.Node);
        fx.Frames(2);

        Assert.True(nested.IsDormant);
        Assert.Same(whole, nested.Template);
        Assert.Empty(HookRecorder.SharedJournal);
        // The nested copy must not turn up as a root of the scene that instantiated it.
        Assert.Empty(fx.Scene.Roots);

        // Only now do the hooks run, once, for the live copy of the nested part. The journal was
        // empty until here, so it needs no clearing.
        var live = fx.Scene.Instantiate(whole);
        Assert.Equal(["part.created", "part.enabled"], HookRecorder.SharedJournal);
        Assert.NotNull(live.Node.Find("part")!.SceneObject.GetComponent<HookRecorder>());
    }

    [Fact]
    public void Copying_under_a_destroyed_parent_logs_an_error_and_makes_the_copy_a_root()
    {
        using var fx = new EngineFixture();
        fx.ExpectError("'gone' has been destroyed");
        var template = new Template("t");
        var gone = fx.Scene.CreateObject("gone");
        // Destroyed at once rather than at the end of a frame, so the parent is already dead when
        // the copy is made.
        gone.DestroyImmediate();

        var copy = fx.Scene.Instantiate(template, gone.Node);

        Assert.Null(copy.Node.Parent);
        Assert.Contains(copy, fx.Scene.Roots);
        Assert.Contains("'gone' has been destroyed", Assert.Single(fx.Errors), StringComparison.Ordinal);
    }

    private sealed class Asset;

    /// <summary>
    /// Marked on the class, so a copy gets its own instance, with Anchor remapped inside it.
    /// </summary>
    [Saved]
    private sealed class Settings
    {
        public float Speed;
        public Node? Anchor;
        public Asset? Asset;
    }

    private sealed class Loadout : Behaviour
    {
        [Saved]
        public Loadout? Self;

        [Saved]
        public SceneObject? RootObject;

        /// <summary>
        /// The comparer is part of what a copy must take over, not just the entries.
        /// </summary>
        [Saved]
        public Dictionary<string, HookRecorder?> Slots = new(StringComparer.OrdinalIgnoreCase);

        [Saved]
        public Node[] Points = [];

        [Saved]
        public Settings? Settings;

        [Saved]
        public int Saved;

        public int Hits = 7;

        public List<string> Seen = [];

        /// <summary>
        /// There is no setter, so the attribute targets the backing field. A copy must still end up
        /// with a list of its own.
        /// </summary>
        [field: Saved]
        public List<Node> Fixed { get; } = [];
    }
}
