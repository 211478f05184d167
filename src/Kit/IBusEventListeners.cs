namespace Velkor;

/// <summary>The listener list of a bus event, whatever its arguments, so the bus can sweep all its events alike.</summary>
public interface IBusEventListeners
{
    /// <summary>Drops every listener.</summary>
    void Reset();

    /// <summary>Drops the listeners whose component has been destroyed.</summary>
    void DropDestroyed();
}
