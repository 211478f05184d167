using Marchline.Engine.Scenes;
using Velkor;

/// <summary>
/// A figure standing by a tower that goes limp when its side loses the match: the enemy's guard
/// (a <see cref="RogdollToggle"/>) when the player wins, the player's training dummy (an
/// <see cref="EasyRagdoll"/>) when the player loses. Told by <see cref="MatchResult"/>.
/// </summary>
public sealed class TowerGuard : Behaviour
{
    /// <summary>True for the enemy's guard: it falls on a win.</summary>
    [Saved]
    public bool enemySide;

    public void MatchResult(bool won)
    {
        if (won != enemySide)
        {
            return;
        }

        if (GetComponent<RogdollToggle>() is { } toggle)
        {
            toggle.Toggle = true;
        }

        GetComponent<EasyRagdoll>()?.ChangeState(EasyRagdollType.Dead);

        // Limbs of boxes with no joints would only settle into a pile: a shove away from the tower sends them sprawling.
        var push = Node.TransformDirection(new System.Numerics.Vector3(0.9f, 0.6f, 1.3f));
        foreach (var limb in GetComponentsInChildren<Marchline.Engine.Physics.RigidBody>())
        {
            if (limb.SceneObject != SceneObject && !limb.IsKinematic)
            {
                var height = limb.Node.Position.Y - Node.Position.Y;
                limb.AddImpulse(push * limb.Mass * (0.4f + height));
            }
        }
    }
}
