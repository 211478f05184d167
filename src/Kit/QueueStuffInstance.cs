using System.Numerics;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>The formation slot id (row, layer, column) held by its scene object.</summary>
public class QueueStuffInstance : Component
{
    [Saved]
    public Vector3 ID;
}
