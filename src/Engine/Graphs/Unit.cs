using System.Collections;

namespace Marchline.Engine.Graphs;

/// <summary>
/// A node of a script graph. A unit declares its ports in <see cref="Define"/>, which runs once when
/// the unit is added to a graph. Units keep no state between flows beyond their settings; anything a
/// flow needs is kept on the <see cref="Flow"/>.
/// </summary>
public abstract class Unit
{
    private readonly Dictionary<string, ControlInput> controlInputs = [];
    private readonly Dictionary<string, ControlOutput> controlOutputs = [];
    private readonly Dictionary<string, ValueInput> valueInputs = [];
    private readonly Dictionary<string, ValueOutput> valueOutputs = [];

    public ScriptGraph? Graph { get; internal set; }

    public IReadOnlyDictionary<string, ControlInput> ControlInputs => controlInputs;

    public IReadOnlyDictionary<string, ControlOutput> ControlOutputs => controlOutputs;

    public IReadOnlyDictionary<string, ValueInput> ValueInputs => valueInputs;

    public IReadOnlyDictionary<string, ValueOutput> ValueOutputs => valueOutputs;

    /// <summary>Declares the unit's ports.</summary>
    protected internal abstract void Define();

    protected ControlInput ControlInput(string key, Func<Flow, ControlOutput?> action) =>
        Add(controlInputs, new ControlInput(this, key, action));

    /// <summary>A waiting input: <paramref name="wait"/> runs as a routine on the graph's machine, then control continues at <paramref name="exit"/>.</summary>
    protected ControlInput WaitingInput(string key, Func<Flow, IEnumerator> wait, ControlOutput? exit) =>
        Add(controlInputs, new ControlInput(this, key, wait, exit));

    protected ControlOutput ControlOutput(string key) => Add(controlOutputs, new ControlOutput(this, key));

    protected ValueInput ValueInput<T>(string key) => Add(valueInputs, new ValueInput(this, key, typeof(T), false, null));

    protected ValueInput ValueInput<T>(string key, T defaultValue) => Add(valueInputs, new ValueInput(this, key, typeof(T), true, defaultValue));

    protected ValueOutput ValueOutput<T>(string key, Func<Flow, T> compute) =>
        Add(valueOutputs, new ValueOutput(this, key, typeof(T), flow => compute(flow)));

    private static TPort Add<TPort>(Dictionary<string, TPort> ports, TPort port)
        where TPort : Port
    {
        if (!ports.TryAdd(port.Key, port))
        {
            throw new InvalidOperationException($"{port.Unit.GetType().Name} declares the port \"{port.Key}\" twice.");
        }

        return port;
    }
}
