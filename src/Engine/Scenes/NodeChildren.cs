using System.Collections;

namespace Marchline.Engine.Scenes;

/// <summary>
/// The read-only view of a node's children. The node keeps them in a bare array of its own, so
/// marking a subtree stale reaches each child through one object fewer; this view is made only
/// for the nodes whose children someone asks for as a list.
/// </summary>
internal sealed class NodeChildren(Node node) : IReadOnlyList<Node>
{
    public int Count => node.ChildCount;

    public Node this[int index] => node.GetChild(index);

    public IEnumerator<Node> GetEnumerator()
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            yield return node.GetChild(i);
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
