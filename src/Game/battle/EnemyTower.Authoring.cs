using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;
using Velkor;

public sealed partial class EnemyTower
{
    /// <summary>Authoring step: the references a tower layout provides, filled when the scene is built.</summary>
    private void GetProperty()
    {
        cld = GetComponent<Collider>();
        healthUI = GetComponentInChildren<UIHealth>(true);
        bornPlace = Node.ChildCount > 0 ? Node.GetChild(0) : null;
    }
}
