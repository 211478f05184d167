namespace Marchline.Engine.Graphs;

/// <summary>A unit where flows begin. Control leaves through "trigger".</summary>
public abstract class EventUnit : Unit
{
    public ControlOutput Trigger { get; private set; } = null!;

    protected internal sealed override void Define()
    {
        Trigger = ControlOutput("trigger");
        DefineEvent();
    }

    /// <summary>Declares the event's value outputs.</summary>
    protected virtual void DefineEvent()
    {
    }

    /// <summary>Subscribes the machine to the event's source while it is enabled; null when there is nothing to subscribe to.</summary>
    protected internal virtual IDisposable? Listen(GraphMachine machine) => null;

    /// <summary>A subscription that runs <paramref name="remove"/> once when disposed.</summary>
    protected sealed class Subscription(Action remove) : IDisposable
    {
        private Action? remove = remove;

        public void Dispose()
        {
            remove?.Invoke();
            remove = null;
        }
    }
}
