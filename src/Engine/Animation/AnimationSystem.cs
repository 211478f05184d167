using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="AnimationController"/> of the runtime at
/// <see cref="FrameStage.Animation"/> (after per-frame hooks, routines and tweens), in the order
/// they were enabled. Controllers join when enabled and leave when disabled or destroyed. With a
/// <see cref="Viewer"/>, a controller whose <see cref="AnimationController.PoseOnlyDrawn"/> is set
/// is posed every second frame while seen small and every fourth while unseen, its turns spread
/// over the frames; its states advance every frame all the same.
/// </summary>
public sealed class AnimationSystem : IRuntimeService, IFrameSystem
{
    private readonly List<AnimationController> controllers = [];
    private AnimationController[] snapshot = [];
    private int frame;

    /// <summary>Controllers currently advanced each frame.</summary>
    public int Count => controllers.Count;

    /// <summary>Where the figures are seen from; null (headless, by default) poses every controller every frame.</summary>
    public IPoseViewer? Viewer { get; set; }

    /// <summary>Controllers whose pose was left for a later frame in the last run, for the frame figures.</summary>
    public int LastPosesSkipped { get; private set; }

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
        var viewer = Viewer;
        var skipped = 0;
        frame++;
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
                var pose = viewer is null || !controller.PoseOnlyDrawn || PosedNow(viewer.DetailAt(controller.Node.Position), i);
                skipped += pose ? 0 : 1;
                controller.Step(deltaTime, pose);
            }
            catch (Exception e)
            {
                Guard.Report(controller, e);
            }
        }

        LastPosesSkipped = skipped;
    }

    // The controller's place in the list spreads the lower rates' turns over the frames.
    private bool PosedNow(PoseDetail detail, int index) => detail switch
    {
        PoseDetail.Far => ((frame + index) & 1) == 0,
        PoseDetail.Unseen => ((frame + index) & 3) == 0,
        _ => true,
    };

    internal void Add(AnimationController controller)
    {
        if (!controllers.Contains(controller))
        {
            controllers.Add(controller);
        }
    }

    internal void Remove(AnimationController controller) => controllers.Remove(controller);
}
