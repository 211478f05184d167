using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>Lets a scene object remember which formation slot it holds.</summary>
public static class QueueStuffExtensions
{
    /// <summary>Stores <paramref name="vec"/> in the object's <see cref="QueueStuffInstance"/>, adding one when it has none.</summary>
    public static void SetQueueStuffId(this SceneObject mine, Vector3 vec)
    {
        var holder = mine.GetComponent<QueueStuffInstance>() ?? mine.AddComponent<QueueStuffInstance>();
        holder.ID = vec;
    }

    /// <summary>The slot id stored on the object, or null when it holds none.</summary>
    public static Vector3? GetQueueStuffId(this SceneObject mine) => mine.GetComponent<QueueStuffInstance>()?.ID;
}
