using Marchline.Engine.Scenes;

namespace Marchline.Engine.Physics;

/// <summary>
/// Delivers one contact or overlap to one listener so that its exception is logged with the
/// listener's type and the caller goes on, the way the physics world delivers them.
/// </summary>
public static class ContactListeners
{
    public static void RaiseCollisionEnter(this ICollisionListener listener, Collision collision)
    {
        try
        {
            listener.OnCollisionEnter(collision);
        }
        catch (Exception e)
        {
            Guard.Report(listener, e);
        }
    }

    public static void RaiseCollisionExit(this ICollisionListener listener, Collision collision)
    {
        try
        {
            listener.OnCollisionExit(collision);
        }
        catch (Exception e)
        {
            Guard.Report(listener, e);
        }
    }

    public static void RaiseTriggerEnter(this ITriggerListener listener, Collider other)
    {
        try
        {
            listener.OnTriggerEnter(other);
        }
        catch (Exception e)
        {
            Guard.Report(listener, e);
        }
    }

    public static void RaiseTriggerExit(this ITriggerListener listener, Collider other)
    {
        try
        {
            listener.OnTriggerExit(other);
        }
        catch (Exception e)
        {
            Guard.Report(listener, e);
        }
    }
}
