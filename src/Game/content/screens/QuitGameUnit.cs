using Marchline.Engine.Graphs;

/// <summary>Asks the window to close (progress is already stored).</summary>
public sealed class QuitGameUnit : ActionUnit
{
    protected override void DefineAction()
    {
    }

    protected override void Execute(Flow flow) => PlaySession.Of(flow.Runtime).RequestQuit();
}
