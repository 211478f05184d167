using Marchline.Engine.Diagnostics;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Graphs;

/// <summary>Sends named events with arguments to the graphs on a scene object.</summary>
public static class CustomEvents
{
    /// <summary>
    /// Delivers <paramref name="name"/> with <paramref name="arguments"/> at once to every enabled
    /// <see cref="GraphMachine"/> on <paramref name="target"/> (not its children). A missing or
    /// destroyed target is logged as a warning and nothing is sent.
    /// </summary>
    public static void Send(SceneObject? target, string name, params object?[] arguments)
    {
        if (target is null || !target.IsAlive)
        {
            Log.Warning($"Custom event \"{name}\" has no live target object.");
            return;
        }

        foreach (var machine in target.GetComponents<GraphMachine>())
        {
            if (machine.IsActiveAndEnabled)
            {
                machine.ReceiveCustomEvent(name, arguments);
            }
        }
    }
}
