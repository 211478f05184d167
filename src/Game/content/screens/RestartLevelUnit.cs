using Marchline.Engine.Graphs;
using Marchline.Engine.Scenes;
using Marchline.Engine.Tweening;

/// <summary>Plays the current level again from its start (a replayed one too): time runs again, every tween is killed and the scene reloads.</summary>
public sealed class RestartLevelUnit : ActionUnit
{
    protected override void DefineAction()
    {
    }

    protected override void Execute(Flow flow)
    {
        PlaySession.Of(flow.Runtime).SetPaused(false);
        LevelControllerPuzzle.instance?.KeepChoiceForReload();
        flow.Runtime.Get<TweenService>().KillAll();
        flow.Runtime.Scenes.Load(flow.Runtime.Scenes.Active.BuildIndex);
    }
}
