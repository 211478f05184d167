using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Scenes;

/// <summary>Runs one component's hook so that its exception is logged with its type and the frame goes on.</summary>
public static class Guard
{
    public static void Run<TComponent>(TComponent component, Action<TComponent> hook)
        where TComponent : Component
    {
        try
        {
            hook(component);
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    public static void Run<TComponent, TArg>(TComponent component, TArg arg, Action<TComponent, TArg> hook)
        where TComponent : Component
    {
        try
        {
            hook(component, arg);
        }
        catch (Exception e)
        {
            Report(component, e);
        }
    }

    /// <summary>Writes the error line for an exception thrown by <paramref name="component"/>.</summary>
    public static void Report(object component, Exception e)
    {
        var name = component is Component c && c.IsAlive ? $" on '{c.Name}'" : string.Empty;
        Log.Error($"{component.GetType().Name}{name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
