using Marchline.Engine.Animation;
using Marchline.Engine.Navigation;
using Marchline.Engine.Physics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

/// <summary>
/// Assembles the soldier template of one side: the body a builder makes (bones named
/// "mixamorig:…", pose targets, renderers), one capsule on the side's layer, a dynamic
/// gravity-free body with its rotation frozen, an agent that keeps allies apart and lets opponents touch, the
/// left-arm IK chain, the animation controller and the <see cref="SoldierController"/>.
/// </summary>
public static class SoldierTemplate
{
    private const string LeftArm = "mixamorig:LeftArm";
    private const string LeftForeArm = "mixamorig:LeftForeArm";
    private const string LeftHand = "mixamorig:LeftHand";
    private const string RightArm = "mixamorig:RightArm";
    private const string RightForeArm = "mixamorig:RightForeArm";
    private const string RightHand = "mixamorig:RightHand";

    /// <summary>
    /// Allies start parting at this multiple of their summed navigation radii, well past where their
    /// capsules (1.2 radii each) touch. The reach sets how densely a side packs, and with it how the
    /// last levels play: at 1.8 the smart player won the Gatehouse on none of twelve seeds, at 2.4
    /// the Last Stand; at 2.0 it wins each on some seeds, as it did while allies' bodies collided.
    /// </summary>
    public const float AllyReach = 2.0f;

    /// <summary>Builds the dormant template; <paramref name="buildBody"/> makes the figure under the root it is given.</summary>
    public static Template Build(string name, SoldierSAO setting, int layer, AnimationGraph graph, Func<SceneObject, SoldierBody> buildBody, Material? deadMat, SceneObject? glass)
    {
        var template = new Template(name);
        var root = template.Root;
        root.Layer = layer;
        var body = buildBody(root);

        var rb = root.AddComponent<RigidBody>();
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        rb.LinearDamping = 0.05f;
        rb.Mass = 1f;
        var capsule = root.AddComponent<CapsuleCollider>();
        var agent = root.AddComponent<NavMeshAgent>();

        // Bodies of one side never collide (the layer table), so the crowd keeps allies apart: the
        // reach starts parting two allies before their capsules, 1.2 radii wide, touch. Opponents
        // fight on contact, so their agents let the bodies meet.
        agent.Team = layer;
        agent.SeparationReach = AllyReach;
        agent.OpponentReach = 1f;
        agent.Acceleration = 20f;
        var ani = root.AddComponent<AnimationController>();
        ani.Graph = graph;

        var ik = root.AddComponent<FullBodySolver>();
        var rootNode = root.Node;
        ik.LeftArm = new LimbBones { Root = rootNode.FindDeep(LeftArm), Joint = rootNode.FindDeep(LeftForeArm), End = rootNode.FindDeep(LeftHand) };
        ik.RightArm = new LimbBones { Root = rootNode.FindDeep(RightArm), Joint = rootNode.FindDeep(RightForeArm), End = rootNode.FindDeep(RightHand) };
        ik.Enabled = false;

        var soldier = root.AddComponent<SoldierController>();
        soldier.setting = setting;
        soldier.glass = glass;
        soldier.ani = ani;
        soldier.agent = agent;
        soldier.myCollider = capsule;
        soldier.rb = rb;
        soldier.mb = body.Bones;
        soldier.ik = ik;
        soldier.pose = body.Pose;
        soldier.deadMat = deadMat;
        soldier.body = body.Renderers.Count > 0 ? body.Renderers[0] : null;
        soldier.bodyParts = [.. body.Renderers];
        soldier.UpdateSetting();
        return template;
    }
}
