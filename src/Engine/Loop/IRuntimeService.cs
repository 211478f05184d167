namespace Marchline.Engine.Loop;

/// <summary>A subsystem owned by a <see cref="GameRuntime"/> (physics world, navigation, tweens, input...).</summary>
public interface IRuntimeService
{
    /// <summary>Called once when the runtime creates the service; register frame stages here.</summary>
    void Attach(GameRuntime runtime);
}
