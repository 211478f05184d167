using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>Scene-hierarchy helpers of the kit (extension operations on nodes and objects).</summary>
public static partial class VelkorExtensions
{
    /// <summary>
    /// Destroys the scene object of every child of <paramref name="objs"/>: at once when
    /// <paramref name="editor"/> is true, otherwise at the end of the current frame (the children
    /// are still there until then). Returns <paramref name="objs"/>.
    /// </summary>
    public static Node Clear(this Node objs, bool editor = false)
    {
        // From the last child to the first, so immediate removals never skip a child.
        for (var i = objs.ChildCount - 1; i >= 0; i--)
        {
            var child = objs.GetChild(i).SceneObject;
            if (editor)
            {
                child.DestroyImmediate();
            }
            else
            {
                child.Destroy();
            }
        }

        return objs;
    }

    /// <summary>Deactivates the object of every direct child of <paramref name="objs"/>.</summary>
    public static void HideChildren(this Node objs)
    {
        for (var i = 0; i < objs.ChildCount; i++)
        {
            objs.GetChild(i).SceneObject.SetActive(false);
        }
    }

    /// <summary>Sets the active flag of each node's object, in list order.</summary>
    public static void SetActive(this List<Node> list, bool show)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].SceneObject.SetActive(show);
        }
    }

    /// <summary>Sets the active flag of each object, in list order.</summary>
    public static void SetActive(this List<SceneObject> list, bool show)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i].SetActive(show);
        }
    }

    /// <summary>
    /// The first descendant of <paramref name="trans"/> named exactly <paramref name="name"/>, in
    /// depth-first pre-order; <paramref name="trans"/> itself is not tested. Null when none matches.
    /// </summary>
    public static Node? FindChildByName(this Node trans, string name)
    {
        for (var i = 0; i < trans.ChildCount; i++)
        {
            var child = trans.GetChild(i);
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }

            var deeper = child.FindChildByName(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>The objects of the direct children of <paramref name="tran"/>, in child order.</summary>
    public static List<SceneObject> AllChildren(this Node tran)
    {
        var result = new List<SceneObject>(tran.ChildCount);
        for (var i = 0; i < tran.ChildCount; i++)
        {
            result.Add(tran.GetChild(i).SceneObject);
        }

        return result;
    }
}
