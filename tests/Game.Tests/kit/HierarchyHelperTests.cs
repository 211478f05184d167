/*
 * Checks helpers for coloured text and for working on a node's children. The colour tests cover
 * clamping and rounding to hex digits. The others build small object trees and check which nodes
 * are removed, found, listed or switched, and whether removal happens at once or at the end of the
 * frame.
 */
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class HierarchyHelperTests
{
    /// <summary>
    /// Each channel is clamped to 0..1, multiplied by 255 and rounded: 0.5 gives 127.5, which
    /// becomes the even 128, hex 80.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, "FF0000")]
    [InlineData(0f, 1f, 0f, "00FF00")]
    [InlineData(1f, 0.5f, 0f, "FF8000")]
    [InlineData(0f, 1f, 1f, "00FFFF")]
    [InlineData(2f, -1f, 0.1f, "FF001A")] // clamped; 25.5 rounds to the even 26
    [InlineData(0.5f / 255f, 1.5f / 255f, 2.5f / 255f, "000202")] // halves round to the even neighbour
    public void AddColor_wraps_the_text_in_a_tag_with_clamped_rounded_upper_case_digits(float r, float g, float b, string digits)
    {
        // The alpha of 0.2 must leave no trace, as the tag holds six digits for red, green and
        // blue only.
        Assert.Equal($"<color=#{digits}>win</color>", "win".AddColor(new Color(r, g, b, 0.2f)));
    }

    [Fact]
    public void Clear_in_editor_mode_removes_every_child_at_once()
    {
        using var fx = new GameFixture();
        var map = fx.Scene.CreateObject("map");
        // Several children are needed, because a loop that moves on by index while removing would
        // skip some of them.
        for (var i = 0; i < 5; i++)
        {
            map.CreateChild($"tile{i}");
        }

        Assert.Same(map.Node, map.Node.Clear(editor: true));
        Assert.Equal(0, map.Node.ChildCount);
    }

    [Fact]
    public void Clear_in_play_keeps_the_children_until_the_end_of_the_frame()
    {
        using var fx = new GameFixture();
        var map = fx.Scene.CreateObject("map");
        var children = new List<SceneObject>();
        for (var i = 0; i < 5; i++)
        {
            children.Add(map.CreateChild($"tile{i}"));
        }

        map.Node.Clear(editor: false);
        // Code that counts children in the same frame as Clear still sees the old ones.
        Assert.Equal(5, map.Node.ChildCount);
        fx.Frames(1);
        Assert.Equal(0, map.Node.ChildCount);
        Assert.All(children, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void FindChildByName_searches_descendants_depth_first_and_never_the_node_itself()
    {
        using var fx = new GameFixture();
        var rig = fx.Scene.CreateObject("hand");
        var arm = rig.CreateChild("arm");
        var deep = arm.CreateChild("hand");
        rig.CreateChild("hand"); // a later sibling of the branch holding the first match

        // The search goes down through arm before it looks at the next sibling, so it finds the
        // deeper node. The starting node has the same name but is passed over.
        Assert.Same(deep.Node, rig.Node.FindChildByName("hand"));
        Assert.Null(deep.Node.FindChildByName("hand"));
        // Names are compared with case.
        Assert.Null(rig.Node.FindChildByName("Hand"));
    }

    [Fact]
    public void Children_helpers_hide_list_and_toggle_in_child_order()
    {
        using var fx = new GameFixture();
        var root = fx.Scene.CreateObject("root");
        var a = root.CreateChild("a");
        var b = root.CreateChild("b");
        var grandchild = a.CreateChild("grandchild");

        Assert.Equal([a, b], root.Node.AllChildren());
        root.Node.HideChildren();
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Only direct children are switched off; the grandchild keeps its own flag.
        Assert.True(grandchild.ActiveSelf);

        new List<Node> { a.Node }.SetActive(true);
        Assert.True(a.ActiveSelf);
        new List<SceneObject> { a, b }.SetActive(true);
        Assert.True(b.ActiveSelf);
    }
}
