/*
 * Fills the soldier's component fields from its own object and children, then copies the `setting`
 * values onto the rigid body, agent and collider.
 */
using Marchline.Engine.Animation;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Velkor;

public sealed partial class SoldierController
{
    /// <summary>Authoring step: finds or adds the body's components, then applies the record.</summary>
    private void GetProperty()
    {
        ani = CommonVelkor.SetComponent<AnimationController>(this);
        agent = CommonVelkor.SetComponent<NavMeshAgent>(this);
        myCollider = CommonVelkor.SetComponent<CapsuleCollider>(this);
        rb = CommonVelkor.SetComponent<RigidBody>(this);
        mb = CommonVelkor.SetComponent<MixamoBody>(this);
        ik = CommonVelkor.SetComponent<FullBodySolver>(this);
        pose = GetComponentInChildren<BodyPose>(true);
        // Must come last: UpdateSetting silently skips rb, agent or myCollider while null, so
        // speed, radius and height would not be applied.
        UpdateSetting();
    }
}
