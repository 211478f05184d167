using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// The size a pooled effect returns to after its animation, taken once from the first copy it
/// belongs to. Read afresh on every play, the shrunken scale left by the last play would become
/// the rest scale and every reuse would be invisible.
/// </summary>
public sealed class EffectRestScale : Component
{
    [Saved]
    private bool recorded;

    [Saved]
    private Vector3 scale = Vector3.One;

    public Vector3 Scale => scale;

    /// <summary>The rest scale of <paramref name="effect"/>, recorded from its current scale the first time it is asked.</summary>
    public static Vector3 Of(SceneObject effect)
    {
        var rest = effect.GetComponent<EffectRestScale>() ?? effect.AddComponent<EffectRestScale>();
        if (!rest.recorded)
        {
            rest.recorded = true;
            rest.scale = effect.Node.LocalScale;
        }

        return rest.scale;
    }
}
