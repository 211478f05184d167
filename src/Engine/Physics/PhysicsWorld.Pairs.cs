using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Marchline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> sameBodyFilter = null!;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter = null!;
    private int pairedLayersVersion;

    /// <summary>
    /// Keeps the pairs the layer matrix rules out from ever entering the tree's list of potential
    /// pairs, so the broad phase neither stores them nor revisits them every step: a floor under a
    /// crowd that never touches it was one such pair per agent. The step's own filter still checks
    /// every pair, so a pair that a change rules out is dropped at once.
    /// </summary>
    private void InitialisePairs()
    {
        sameBodyFilter = world.DynamicTree.Filter;
        pairFilter = AllowPair;
        world.DynamicTree.Filter = pairFilter;
        pairedLayersVersion = Layers.Version;
    }

    private bool AllowPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!sameBodyFilter(a, b))
        {
            return false;
        }

        return a is not RigidBodyShape sa || b is not RigidBodyShape sb
            || sa.RigidBody.Tag is not BodyLink la || sb.RigidBody.Tag is not BodyLink lb
            || Layers.Collides(la.SceneObject.Layer, lb.SceneObject.Layer);
    }

    /// <summary>
    /// The tree pairs proxies only as they move, so pairs that a changed matrix now allows between
    /// bodies at rest would never be found: the list is rebuilt once after the matrix changed.
    /// </summary>
    private void RefreshPairsAfterMatrixChange()
    {
        if (Layers.Version == pairedLayersVersion)
        {
            return;
        }

        pairedLayersVersion = Layers.Version;

        // Setting the filter rebuilds the list of potential pairs.
        world.DynamicTree.Filter = pairFilter;
    }

    /// <summary>An object moved to another layer is paired afresh against everything near it.</summary>
    private void RefreshPairsAfterLayerChange(BodyLink link)
    {
        link.Layer = link.SceneObject.Layer;
        UpdateProxies(link);
    }
}
