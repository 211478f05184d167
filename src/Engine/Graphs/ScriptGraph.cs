using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Graphs;

/// <summary>
/// A graph definition built in code: units and the connections between their ports. One definition
/// may be run by several machines; it holds no per-run state. Build it before the machines run it.
/// </summary>
public sealed class ScriptGraph(string name = "graph")
{
    private readonly List<Unit> units = [];

    public string Name { get; } = name;

    public IReadOnlyList<Unit> Units => units;

    /// <summary>Adds <paramref name="unit"/> and declares its ports.</summary>
    public T Add<T>(T unit)
        where T : Unit
    {
        if (unit.Graph is not null)
        {
            throw new InvalidOperationException($"{unit.GetType().Name} already belongs to graph '{unit.Graph.Name}'.");
        }

        unit.Graph = this;
        unit.Define();
        units.Add(unit);
        return unit;
    }

    /// <summary>Connects a control output to a control input; an output has one destination, a later connection replaces it.</summary>
    public void Connect(ControlOutput from, ControlInput to) => from.Connection = to;

    /// <summary>Connects a value output to a value input; an input has one source, a later connection replaces it.</summary>
    public void Connect(ValueOutput from, ValueInput to)
    {
        if (!to.Type.IsAssignableFrom(from.Type) && !IsConvertible(from.Type, to.Type))
        {
            Log.Warning($"Graph '{Name}': {from} gives {from.Type.Name} but {to} takes {to.Type.Name}.");
        }

        to.Connection = from;
    }

    /// <summary>Connects by port keys: the control output <paramref name="fromKey"/> of <paramref name="from"/> to the control input <paramref name="toKey"/> of <paramref name="to"/>.</summary>
    public void ConnectControl(Unit from, string fromKey, Unit to, string toKey) => Connect(from.ControlOutputs[fromKey], to.ControlInputs[toKey]);

    /// <summary>Connects by port keys: the value output <paramref name="fromKey"/> to the value input <paramref name="toKey"/>.</summary>
    public void ConnectValue(Unit from, string fromKey, Unit to, string toKey) => Connect(from.ValueOutputs[fromKey], to.ValueInputs[toKey]);

    private static bool IsConvertible(Type from, Type to) =>
        (typeof(IConvertible).IsAssignableFrom(from) && typeof(IConvertible).IsAssignableFrom(to)) || from == typeof(object);
}
