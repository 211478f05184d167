using System.Collections;
using Marchline.Engine.Diagnostics;
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Graphs;

/// <summary>
/// One run of control through a graph, started by an event unit on a machine. It carries the event's
/// values and reads value inputs on demand. An exception thrown by a unit ends the flow with an error
/// line naming the graph, the object and the unit; the machine and the frame go on. Main thread only.
/// </summary>
public sealed class Flow
{
    // Deep enough for any sane graph, shallow enough to stop a value loop before the stack does.
    private const int MaximumValueDepth = 256;

    private readonly Dictionary<ValueOutput, object?> stored = [];
    private int valueDepth;

    internal Flow(GraphMachine machine) => Machine = machine;

    public GraphMachine Machine { get; }

    /// <summary>The object the running machine is on.</summary>
    public SceneObject Owner => Machine.SceneObject;

    public GameRuntime Runtime => Machine.Runtime;

    /// <summary>Keeps a value an output of this flow gives (an event's argument).</summary>
    public void Store(ValueOutput output, object? value) => stored[output] = value;

    /// <summary>The value kept by <see cref="Store"/>, or null.</summary>
    public object? Stored(ValueOutput output) => stored.GetValueOrDefault(output);

    public bool IsConnected(ValueInput input) => input.Connection is not null;

    /// <summary>Reads <paramref name="input"/> now: its source's value, else its default.</summary>
    /// <exception cref="InvalidOperationException">The input is unconnected and has no default.</exception>
    public object? GetValue(ValueInput input)
    {
        if (input.Connection is { } source)
        {
            if (++valueDepth > MaximumValueDepth)
            {
                valueDepth = 0;
                throw new InvalidOperationException($"Value inputs of {input} loop back on themselves.");
            }

            try
            {
                return source.Compute(this);
            }
            catch (Exception e) when (e is not GraphValueException)
            {
                // Name the output that failed, not only the unit that asked for it.
                throw new GraphValueException($"{source} failed: {e.GetType().Name}: {e.Message}", e);
            }
            finally
            {
                valueDepth--;
            }
        }

        return input.HasDefault ? input.Default : throw new InvalidOperationException($"{input} is not connected and has no default value.");
    }

    /// <summary>Reads <paramref name="input"/> as <typeparamref name="T"/>, converting numbers and text where they convert.</summary>
    /// <exception cref="InvalidCastException">The value is of another type.</exception>
    public T GetValue<T>(ValueInput input) => Convert<T>(GetValue(input), input);

    internal void Run(ControlOutput start)
    {
        var waiting = RunUntilWaiting(start.Connection);
        if (waiting is not null)
        {
            Machine.StartRoutine(RunWaiting(waiting));
        }
    }

    private IEnumerator RunWaiting(ControlInput? input)
    {
        while (input is not null)
        {
            var body = StartWait(input);
            if (body is null)
            {
                yield break;
            }

            yield return body;
            input = RunUntilWaiting(input.Exit?.Connection);
        }
    }

    /// <summary>Runs plain units from <paramref name="input"/> until the flow ends or reaches a waiting input, which it returns.</summary>
    private ControlInput? RunUntilWaiting(ControlInput? input)
    {
        try
        {
            while (input is not null && !input.IsWaiting)
            {
                input = input.Action!(this)?.Connection;
            }

            return input;
        }
        catch (Exception e)
        {
            Report(input!, e);
            return null;
        }
    }

    private IEnumerator? StartWait(ControlInput input)
    {
        try
        {
            return input.Wait!(this);
        }
        catch (Exception e)
        {
            Report(input, e);
            return null;
        }
    }

    private void Report(Port at, Exception e)
    {
        var graph = at.Unit.Graph?.Name ?? "?";
        var owner = Machine.IsAlive ? Machine.Name : "?";
        Log.Error($"Graph '{graph}' on '{owner}': {at.Unit.GetType().Name} at \"{at.Key}\": {e.GetType().Name}: {e.Message}");
    }

    private static T Convert<T>(object? value, ValueInput input)
    {
        switch (value)
        {
            case T typed:
                return typed;
            case null when default(T) is null:
                return default!;
            case IConvertible when typeof(IConvertible).IsAssignableFrom(typeof(T)):
                try
                {
                    return (T)System.Convert.ChangeType(value, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
                {
                    break;
                }
        }

        throw new InvalidCastException($"{input} takes {typeof(T).Name} but got {value?.GetType().Name ?? "nothing"}.");
    }
}
