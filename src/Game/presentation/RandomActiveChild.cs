using Marchline.Engine.Scenes;
using Velkor;

/// <summary>Activates one child picked at random when it first runs; a node without children is left alone.</summary>
public sealed class RandomActiveChild : Behaviour
{
    protected override void OnFirstRun()
    {
        if (Node.ChildCount == 0)
        {
            return;
        }

        Node.GetChild(KitRandom.Shared.Range(0, Node.ChildCount)).SceneObject.SetActive(true);
    }
}
