using System.Collections;

namespace Marchline.Engine.Graphs;

/// <summary>A port of a unit, named by a key unique among that unit's ports of the same kind.</summary>
public abstract class Port(Unit unit, string key)
{
    public Unit Unit { get; } = unit;

    public string Key { get; } = key;

    public override string ToString() => $"{Unit.GetType().Name}.{Key}";
}

/// <summary>
/// Where control enters a unit. A plain input runs its action and continues at the output the action
/// returns (none ends the flow). A waiting input runs a routine and continues at its exit when the
/// routine has finished.
/// </summary>
public sealed class ControlInput : Port
{
    internal ControlInput(Unit unit, string key, Func<Flow, ControlOutput?> action)
        : base(unit, key) => Action = action;

    internal ControlInput(Unit unit, string key, Func<Flow, IEnumerator> wait, ControlOutput? exit)
        : base(unit, key)
    {
        Wait = wait;
        Exit = exit;
    }

    internal Func<Flow, ControlOutput?>? Action { get; }

    internal Func<Flow, IEnumerator>? Wait { get; }

    internal ControlOutput? Exit { get; }

    public bool IsWaiting => Wait is not null;
}

/// <summary>Where control leaves a unit; connected to at most one control input.</summary>
public sealed class ControlOutput : Port
{
    internal ControlOutput(Unit unit, string key)
        : base(unit, key)
    {
    }

    public ControlInput? Connection { get; internal set; }
}

/// <summary>
/// A typed value a unit reads. Read lazily when the unit asks for it: a connected input asks its
/// source output at that moment, an unconnected one gives its default, and one without a default is
/// an error of the flow.
/// </summary>
public sealed class ValueInput : Port
{
    internal ValueInput(Unit unit, string key, Type type, bool hasDefault, object? defaultValue)
        : base(unit, key)
    {
        Type = type;
        HasDefault = hasDefault;
        Default = defaultValue;
    }

    public Type Type { get; }

    /// <summary>True when the input has a value to give while unconnected (declared, or set inline).</summary>
    public bool HasDefault { get; private set; }

    /// <summary>The value given while unconnected.</summary>
    public object? Default { get; private set; }

    public ValueOutput? Connection { get; internal set; }

    /// <summary>Sets the inline value given while the input is unconnected (graphs built in code fill settings this way).</summary>
    public void SetDefault(object? value)
    {
        Default = value;
        HasDefault = true;
    }
}

/// <summary>A value a unit offers; computed each time a connected input reads it.</summary>
public sealed class ValueOutput : Port
{
    internal ValueOutput(Unit unit, string key, Type type, Func<Flow, object?> compute)
        : base(unit, key)
    {
        Type = type;
        Compute = compute;
    }

    public Type Type { get; }

    internal Func<Flow, object?> Compute { get; }
}
