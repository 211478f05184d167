using Marchline.Engine.Animation;

namespace Velkor;

public static partial class VelkorExtensions
{
    /// <summary>Fires the trigger <paramref name="name"/> on each controller in order; empty slots are skipped.</summary>
    public static void SetTrigger(this AnimationController?[] anis, string name)
    {
        foreach (var ani in anis)
        {
            ani?.SetTrigger(name);
        }
    }

    /// <summary>Fires the trigger whose name hash is <paramref name="id"/> on each controller in order; empty slots are skipped.</summary>
    public static void SetTrigger(this AnimationController?[] anis, int id)
    {
        foreach (var ani in anis)
        {
            ani?.SetTrigger(id);
        }
    }
}
