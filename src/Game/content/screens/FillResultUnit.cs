using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;

/// <summary>Puts the summary of the match that just ended (the scene's <see cref="MatchRecorder"/>) on the result card, and continues.</summary>
public sealed class FillResultUnit(ResultCard card) : ActionUnit
{
    protected override void DefineAction()
    {
    }

    protected override void Execute(Flow flow) => card.Fill(flow.Runtime.Scenes.FindComponent<MatchRecorder>()?.Last);
}
