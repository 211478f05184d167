using Marchline.Engine.Scenes;

/// <summary>A spot in a level layout where items may drop; registers itself with the drop controller.</summary>
public sealed class DropPlace : Behaviour
{
    protected override void OnFirstRun() => EquipsDropController.Instance.Add(Node);
}
