using System.Collections;

namespace Marchline.Engine.Graphs;

/// <summary>
/// A unit that waits: control enters at "enter", <see cref="Wait"/> runs as a routine on the machine,
/// and when it has finished control leaves at "exit".
/// </summary>
public abstract class WaitingUnit : Unit
{
    public ControlInput Enter { get; private set; } = null!;

    public ControlOutput Exit { get; private set; } = null!;

    protected internal sealed override void Define()
    {
        Exit = ControlOutput("exit");
        Enter = WaitingInput("enter", Wait, Exit);
        DefineWait();
    }

    /// <summary>Declares the unit's value ports.</summary>
    protected virtual void DefineWait()
    {
    }

    /// <summary>The routine of one wait; values are read from <paramref name="flow"/> when it starts or as it goes.</summary>
    protected abstract IEnumerator Wait(Flow flow);
}
