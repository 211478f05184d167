using System.Numerics;
using Marchline.Engine.Physics;
using Marchline.Engine.Scenes;

/// <summary>
/// Lets a soldier's model play a figure of loose limb bodies: while the limbs stand (kinematic)
/// the model keeps its own pose; once they go limp, each bone named in <see cref="bones"/> turns as
/// its limb <see cref="limbs"/> (same index) turns, and the first bone (the hips) follows its limb's
/// place, brought towards the figure's foot by <see cref="reach"/> as the model is smaller than the
/// figure. The bodies stay as they are; only the picture follows them.
/// </summary>
public sealed class RagdollPuppet : Behaviour
{
    [Saved]
    public List<RigidBody> limbs = [];

    [Saved]
    public List<Node> bones = [];

    /// <summary>The model's hip height over the figure's.</summary>
    [Saved]
    public float reach = 1f;

    private Vector3 foot;
    private bool limp;

    /// <summary>The limbs have gone limp and the model follows them.</summary>
    public bool Following => limp;

    protected override void OnAfterFrame()
    {
        if (limbs.Count == 0 || bones.Count != limbs.Count)
        {
            return;
        }

        if (!limp)
        {
            if (limbs[0].IsKinematic)
            {
                return;
            }

            limp = true;
            foot = Node.Position;
        }

        for (var i = 0; i < limbs.Count; i++)
        {
            if (limbs[i] is { IsAlive: true } limb && bones[i] is { } bone)
            {
                if (i == 0)
                {
                    bone.Position = foot + ((limb.Node.Position - foot) * reach);
                }

                bone.Rotation = limb.Node.Rotation;
            }
        }
    }
}
