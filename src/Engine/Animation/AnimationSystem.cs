using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="AnimationController"/> of the runtime at
/// <see cref="FrameStage.Animation"/> (after per-frame hooks, routines and tweens), in the order
/// they were enabled. Controllers join when enabled and leave when disabled or destroyed.
/// </summary>
public sealed class AnimationSystem : IRuntimeService, IFrameSystem
{
    private readonly List<AnimationController> controllers = [];
    private AnimationController[] snapshot = [];

    /// <summary>Controllers currently advanced each frame.</summary>
    public int Count => controllers.Count;

    public void Attach(GameRuntime runtime) => runtime.Loop.Register(FrameStage.Animation, this);

    public void Run(FrameStage stage, float deltaTime)
    {
        var count = controllers.Count;
        if (snapshot.Length < count)
        {
            snapshot = new AnimationController[Math.Max(count, snapshot.Length * 2)];
        }

        // A hook may enable or disable controllers; this frame advances the ones enabled when it began.
        controllers.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var controller = snapshot[i];
            snapshot[i] = null!;
            if (!controller.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                controller.Step(deltaTime);
            }
            catch (Exception e)
            {
                Guard.Report(controller, e);
            }
        }
    }

    internal void Add(AnimationController controller)
    {
        if (!controllers.Contains(controller))
        {
            controllers.Add(controller);
        }
    }

    internal void Remove(AnimationController controller) => controllers.Remove(controller);
}
