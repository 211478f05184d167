namespace Marchline.Engine.Loop;

/// <summary>A subsystem run by the frame loop at the stage it registered for.</summary>
public interface IFrameSystem
{
    /// <summary>Runs the system's work for <paramref name="stage"/>; <paramref name="deltaTime"/> is the stage's delta in game seconds.</summary>
    void Run(FrameStage stage, float deltaTime);
}
