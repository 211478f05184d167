using Marchline.Engine.Animation;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// Switches a character between its animation (limbs kinematic, limb colliders off, the root body
/// and collider doing the work) and a ragdoll (limbs falling freely, the root still). Every copy
/// starts <see cref="EasyRagdollType.Alive"/> and applies it when it first runs.
/// </summary>
public class EasyRagdoll : Behaviour
{
    [Saved]
    public AnimationController? ani;

    [Saved]
    public List<RigidBody> muscles = [];

    [Saved]
    public List<Collider> muscleColliders = [];

    [Saved]
    public RigidBody? myBody;

    [Saved]
    public Collider? myCollider;

    private EasyRagdollType state;

    public EasyRagdollType State
    {
        get => state;
        set
        {
            state = value;
            UpdateRagdoll();
        }
    }

    public void ChangeState(EasyRagdollType value) => State = value;

    /// <summary>Applies <see cref="State"/>: limbs first, then the root, then the controller. Other values change nothing.</summary>
    public void UpdateRagdoll()
    {
        if (state is not (EasyRagdollType.Alive or EasyRagdollType.Dead))
        {
            return;
        }

        var dead = state == EasyRagdollType.Dead;
        foreach (var muscle in muscles)
        {
            if (muscle is { IsAlive: true })
            {
                muscle.UseGravity = dead;
                muscle.IsKinematic = !dead;
            }
        }

        foreach (var collider in muscleColliders)
        {
            if (collider is { IsAlive: true })
            {
                collider.Enabled = dead;
            }
        }

        if (myBody is { IsAlive: true })
        {
            myBody.UseGravity = !dead;
            myBody.IsKinematic = dead;
        }

        if (myCollider is { IsAlive: true })
        {
            myCollider.Enabled = !dead;
        }

        if (ani is { IsAlive: true })
        {
            ani.Enabled = !dead;
        }
    }

    /// <summary>
    /// Gathers the controller and the bodies and colliders of the object and its active
    /// descendants; the object's own body and collider are the root's, the rest the limbs'.
    /// An authoring step: the results are saved with the template.
    /// </summary>
    public void GetMuscle()
    {
        ani = GetComponent<AnimationController>();
        myBody = GetComponent<RigidBody>();
        myCollider = GetComponent<Collider>();
        muscles = GetComponentsInChildren<RigidBody>();
        muscles.Remove(myBody!);
        muscleColliders = GetComponentsInChildren<Collider>();
        muscleColliders.Remove(myCollider!);
    }

    protected override void OnFirstRun() => UpdateRagdoll();
}
