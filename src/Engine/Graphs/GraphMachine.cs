using Marchline.Engine.Scenes;

namespace Marchline.Engine.Graphs;

/// <summary>
/// Runs a <see cref="ScriptGraph"/> on a scene object: its event units listen while the machine is
/// enabled, its start units fire when the machine first runs, and its waiting units run as routines
/// of this component (so deactivating the object stops them).
/// </summary>
public sealed class GraphMachine : Behaviour
{
    private readonly List<IDisposable> listening = [];

    [Saved]
    private ScriptGraph? graph;

    /// <summary>The definition to run; shared by copies of a template. Set on an enabled machine, its event units start listening at once.</summary>
    public ScriptGraph? Graph
    {
        get => graph;
        set
        {
            if (graph == value)
            {
                return;
            }

            StopListening();
            graph = value;
            if (IsActiveAndEnabled)
            {
                StartListening();
            }
        }
    }

    /// <summary>Starts a flow at <paramref name="unit"/>'s trigger; <paramref name="fill"/> stores the event's values first.</summary>
    public void Fire(EventUnit unit, Action<Flow, EventUnit>? fill = null)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var flow = new Flow(this);
        fill?.Invoke(flow, unit);
        flow.Run(unit.Trigger);
    }

    /// <summary>Fires every custom-event unit of the graph named <paramref name="name"/> with <paramref name="arguments"/>.</summary>
    public void ReceiveCustomEvent(string name, IReadOnlyList<object?> arguments)
    {
        if (Graph is null)
        {
            return;
        }

        foreach (var unit in Graph.Units)
        {
            if (unit is CustomEventUnit custom && custom.EventName == name)
            {
                Fire(custom, (flow, u) => ((CustomEventUnit)u).StoreArguments(flow, arguments));
            }
        }
    }

    protected internal override void OnEnabled() => StartListening();

    protected internal override void OnDisabled() => StopListening();

    private void StartListening()
    {
        if (graph is null)
        {
            return;
        }

        foreach (var unit in graph.Units)
        {
            if (unit is EventUnit eventUnit && eventUnit.Listen(this) is { } subscription)
            {
                listening.Add(subscription);
            }
        }
    }

    private void StopListening()
    {
        foreach (var subscription in listening)
        {
            subscription.Dispose();
        }

        listening.Clear();
    }

    protected internal override void OnFirstRun()
    {
        if (Graph is null)
        {
            return;
        }

        foreach (var unit in Graph.Units)
        {
            if (unit is OnStartUnit start)
            {
                Fire(start);
            }
        }
    }
}
