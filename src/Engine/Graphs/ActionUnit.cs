namespace Marchline.Engine.Graphs;

/// <summary>A unit that does one thing: control enters at "enter", <see cref="Execute"/> runs, control leaves at "exit".</summary>
public abstract class ActionUnit : Unit
{
    public ControlInput Enter { get; private set; } = null!;

    public ControlOutput Exit { get; private set; } = null!;

    protected internal sealed override void Define()
    {
        Exit = ControlOutput("exit");
        Enter = ControlInput("enter", flow =>
        {
            Execute(flow);
            return Exit;
        });
        DefineAction();
    }

    /// <summary>Declares the unit's value ports.</summary>
    protected abstract void DefineAction();

    protected abstract void Execute(Flow flow);
}
