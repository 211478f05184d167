using System.Numerics;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Navigation;
using Marchline.Engine.Scenes;

namespace Velkor;

public static partial class VelkorExtensions
{
    /// <summary>
    /// A random reachable point near <paramref name="trans"/>: the mesh point nearest to a
    /// random point of the sphere of <paramref name="radius"/> around it, no further than
    /// <paramref name="radius"/> from that point, on area 0; (0, 0, 0) when there is none.
    /// </summary>
    public static Vector3 RandomNavmeshLocation(this Node trans, float radius)
    {
        var runtime = GameRuntime.Current;
        var candidate = trans.Position + (radius * runtime.Random.InsideUnitSphere);
        return runtime.Get<NavigationSystem>().SamplePosition(candidate, out var hit, radius, 1) ? hit.Position : Vector3.Zero;
    }

    /// <summary>
    /// Picks a point as <see cref="RandomNavmeshLocation(Node, float)"/> does around the agent,
    /// makes it the agent's destination and returns it. A miss or any error gives (0, 0, 0) and
    /// leaves the agent's destination as it was.
    /// </summary>
    public static Vector3 RandomNavmeshLocation(this NavMeshAgent agent, float radius)
    {
        try
        {
            var runtime = GameRuntime.Current;
            var candidate = agent.Node.Position + (radius * runtime.Random.InsideUnitSphere);
            if (!runtime.Get<NavigationSystem>().SamplePosition(candidate, out var hit, radius, 1))
            {
                return Vector3.Zero;
            }

            agent.SetDestination(hit.Position);
            return hit.Position;
        }
        catch (Exception e)
        {
            Log.Warning($"RandomNavmeshLocation: {e.Message}");
            return Vector3.Zero;
        }
    }
}
