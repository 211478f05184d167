using Marchline.Engine.Diagnostics;
using Marchline.Engine.Rendering;
using Marchline.Engine.Scenes;

namespace Velkor;

/// <summary>
/// A component that owns one state object per value of <typeparamref name="T"/> (the classes
/// named <see cref="prefixName"/> + key name), keeps one current and forwards the per-frame tick
/// to it. Not a singleton despite the name: every owner has its own machine. Main thread only.
/// </summary>
/// <typeparam name="T">The enumeration whose values name the states.</typeparam>
/// <typeparam name="TM">The common base of the owner's state classes.</typeparam>
public abstract class SingletonState<T, TM> : Behaviour
    where T : struct, Enum
    where TM : StateBase
{
    /// <summary>Prefix of the state class names: the state for key K is the class named prefixName + K.</summary>
    [Saved]
    protected string prefixName = string.Empty;

    /// <summary>When set, every state change writes a log line.</summary>
    [Saved]
    public bool showLog;

    /// <summary>The current state object; null until the first successful change.</summary>
    public TM? Current;

    [Saved]
    private T currentState;

    private Dictionary<string, TM> stateDict = [];
    private bool built;

    /// <summary>
    /// The current key. Setting it exits the current state, logs (with <see cref="showLog"/>) and
    /// enters the new one, even when the key is unchanged. Before the component is created (a
    /// template's copy not yet built) setting it only chooses the state entered at creation.
    /// </summary>
    public T CurrentState
    {
        get => currentState;
        set
        {
            if (!built)
            {
                currentState = value;
                return;
            }

            ChangeType(value);
        }
    }

    /// <summary>Builds the state objects and enters the saved initial state.</summary>
    protected override void OnCreated()
    {
        var module = CommonVelkor.LoadCheck();
        stateDict = VelkorExtensions.ToClass<TM>(StateClasses.Names<T>.InValueOrder, StateClasses.For<T>(module, prefixName));
        built = true;
        ChangeType(currentState);
    }

    /// <summary>Ticks the current state.</summary>
    protected override void OnFrame() => Current?.StateUpdate(this);

    private void ChangeType(T type)
    {
        var name = StateClasses.Names<T>.Of(type);
        if (!stateDict.TryGetValue(name, out var next))
        {
            // Checked before leaving the current state, so a bad key leaves the machine as it was.
            Log.Error($"{GetType().Name} on '{SceneObject.Name}': no state class {prefixName}{name}; staying in {currentState}.");
            return;
        }

        Current?.StateExit(this);
        if (showLog)
        {
            Log.Info("Change type from \"" + currentState.ToString().AddColor(Color.Cyan) + "\" to \"" + name.AddColor(Color.Green) + "\" .");
        }

        currentState = type;
        Current = next;
        Current.StateEnter(this);
    }
}
