/*
 * Compares a scene's HierarchyVersion before and after an operation. One test applies a single
 * Change to a freshly built scene and requires a different number; the other repeats motion,
 * recolouring and assignments of unchanged values and requires the same number. Both run frames
 * before taking the first reading, so that work left over from the setup is not counted as part of
 * the change.
 */
using System.Numerics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tests.Support;
using Xunit;

namespace Marchline.Engine.Tests.Scenes;

/// <summary>
/// The renderer keeps its lists of what to draw until the scene's hierarchy version moves, so
/// every change that can alter what is drawn must move it, and a frame of mere motion must not.
/// </summary>
public sealed class HierarchyVersionTests
{
    /// <summary>
    /// Each value selects one branch of the switch in the test below. A new value needs both a
    /// branch and an InlineData row, or it is not tested.
    /// </summary>
    public enum Change
    {
        CreateRoot,
        CreateChild,
        Reparent,
        MakeRoot,
        Reorder,
        Deactivate,
        DeactivateParent,
        AddComponent,
        DisableComponent,
        DestroyComponent,
        DestroyObject,
        Instantiate,
        MoveToPersistent,
    }

    [Theory]
    [InlineData(Change.CreateRoot)]
    [InlineData(Change.CreateChild)]
    [InlineData(Change.Reparent)]
    [InlineData(Change.MakeRoot)]
    [InlineData(Change.Reorder)]
    [InlineData(Change.Deactivate)]
    [InlineData(Change.DeactivateParent)]
    [InlineData(Change.AddComponent)]
    [InlineData(Change.DisableComponent)]
    [InlineData(Change.DestroyComponent)]
    [InlineData(Change.DestroyObject)]
    [InlineData(Change.Instantiate)]
    [InlineData(Change.MoveToPersistent)]
    public void Every_change_of_what_could_be_drawn_moves_the_version(Change change)
    {
        using var fx = new EngineFixture();
        var a = fx.Scene.CreateObject("a");
        var b = fx.Scene.CreateObject("b");
        var child = a.CreateChild("child");
        // A second child gives the Reorder case something to swap with; an only child could not
        // change its place.
        a.CreateChild("second");
        var renderer = child.AddComponent<MeshRenderer>();
        var template = new Template("t");
        template.Root.AddComponent<MeshRenderer>();
        fx.Frames();
        var before = fx.Scene.HierarchyVersion;
        // Moving an object between scenes affects two versions, so the receiving scene is read as
        // well.
        var persistentBefore = fx.Runtime.Scenes.Persistent.HierarchyVersion;

        switch (change)
        {
            case Change.CreateRoot: fx.Scene.CreateObject("c"); break;
            case Change.CreateChild: b.CreateChild("c"); break;
            case Change.Reparent: child.Node.SetParent(b.Node); break;
            case Change.MakeRoot: child.Node.SetParent(null); break;
            case Change.Reorder: child.Node.SetSiblingIndex(1); break;
            case Change.Deactivate: child.SetActive(false); break;
            case Change.DeactivateParent: a.SetActive(false); break;
            case Change.AddComponent: b.AddComponent<MeshRenderer>(); break;
            case Change.DisableComponent: renderer.Enabled = false; break;
            case Change.DestroyComponent: renderer.DestroyImmediate(); break;
            // Destroy takes effect at the end of a frame, so one has to run before the version is
            // read.
            case Change.DestroyObject: child.Destroy(); fx.Frames(); break;
            case Change.Instantiate: fx.Scene.Instantiate(template, b.Node); break;
            // The object leaves the active scene for the persistent one, and both scenes' versions
            // must move.
            case Change.MoveToPersistent: b.SurviveSceneLoads(); break;
        }

        // The check is for a different value, not for a step of one, so an operation may move the
        // version more than once.
        Assert.NotEqual(before, fx.Scene.HierarchyVersion);
        if (change == Change.MoveToPersistent)
        {
            Assert.NotEqual(persistentBefore, fx.Runtime.Scenes.Persistent.HierarchyVersion);
        }
    }

    [Fact]
    public void Moving_turning_and_restyling_what_is_drawn_leaves_the_version_alone()
    {
        using var fx = new EngineFixture();
        var obj = fx.Scene.CreateObject("a");
        var renderer = obj.CreateChild("piece").AddComponent<MeshRenderer>().Set(MeshKind.Box, Color.White);
        fx.Frames();
        var before = fx.Scene.HierarchyVersion;

        for (var i = 0; i < 10; i++)
        {
            obj.Node.Position = new Vector3(i, 0, 0);
            renderer.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i);
            renderer.SharedMaterial!.Color = new Color(i / 10f, 0, 0);
            // This and the SetActive call below assign the state already held. Such assignments
            // must not count as changes, or code that sets them in each frame would force the draw
            // lists to be rebuilt each time.
            renderer.Enabled = true;
            obj.SetActive(true);
            fx.Frames();
        }

        Assert.Equal(before, fx.Scene.HierarchyVersion);
    }
}
