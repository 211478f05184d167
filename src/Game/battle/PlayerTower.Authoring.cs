using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

public sealed partial class PlayerTower
{
    /// <summary>Authoring step: the references a tower layout provides, filled when the scene is built.</summary>
    private void GetProperty()
    {
        cld = GetComponent<Collider>();
        healthUI = GetComponentInChildren<UIHealth>(true);
        skillCd = GetComponentInChildren<UISkillCD>(true);
        bornPlace = Node.ChildCount > 0 ? Node.GetChild(0) : null;
    }

    /// <summary>The drawing controller's flag, as the tower's layout steps read it; play reads it on the controller.</summary>
    private bool startMove
    {
        get => DrawPathController.Instance.startMove;
        set => DrawPathController.Instance.startMove = value;
    }
}
