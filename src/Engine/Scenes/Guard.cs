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

    /// <summary>
    /// Calls every handler of <paramref name="handlers"/> (a multicast delegate, or null) in
    /// subscription order through <paramref name="call"/>. A handler that throws is logged, under
    /// the component it belongs to when it is a component's method and else under
    /// <paramref name="source"/>, and the handlers after it still run.
    /// </summary>
    public static void Notify<THandler>(THandler? handlers, object source, Action<THandler> call)
        where THandler : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((THandler)handler);
            }
            catch (Exception e)
            {
                Report(handler.Target as Component ?? source, e);
            }
        }
    }

    /// <summary><see cref="Notify{THandler}(THandler, object, Action{THandler})"/> with an argument, so the call needs no closure.</summary>
    public static void Notify<THandler, TArg>(THandler? handlers, object source, TArg arg, Action<THandler, TArg> call)
        where THandler : Delegate
    {
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                call((THandler)handler, arg);
            }
            catch (Exception e)
            {
                Report(handler.Target as Component ?? source, e);
            }
        }
    }

    /// <summary>Writes the error line for an exception thrown by <paramref name="component"/>.</summary>
    public static void Report(object component, Exception e)
    {
        var name = component is Component c && c.IsAlive ? $" on '{c.Name}'" : string.Empty;
        Log.Error($"{component.GetType().Name}{name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
