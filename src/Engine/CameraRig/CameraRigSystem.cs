/*
 * Enabled virtual cameras and brains add themselves here and leave when disabled, so the two lists
 * are the candidates for a frame. Run picks one winner and lets it move its own node first,
 * because the brains then copy that node's placement. A failure in one component is reported and
 * the rest of the pass continues.
 */
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.CameraRig;

/// <summary>At <see cref="FrameStage.CameraRig"/>: moves the live virtual camera, then has every brain place its camera from it.</summary>
public sealed class CameraRigSystem : IRuntimeService, IFrameSystem
{
    private readonly List<VirtualCamera> cameras = [];
    private readonly List<CameraBrain> brains = [];
    private long enableCounter;

    public void Attach(GameRuntime runtime) => runtime.Loop.Register(FrameStage.CameraRig, this);

    /// <summary>The enabled virtual camera of highest priority (the latest enabled among equals), or null.</summary>
    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var camera in cameras)
            {
                // List order does not matter: with priorities 10, 10 and 5 enabled in that order,
                // the second wins on its higher EnabledOrder.
                if (best is null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.EnabledOrder > best.EnabledOrder))
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    public void Run(FrameStage stage, float deltaTime)
    {
        var live = Live;
        if (live is not null)
        {
            try
            {
                live.UpdatePlacement(deltaTime);
            }
            catch (Exception e)
            {
                Guard.Report(live, e);
            }
        }

        for (var i = 0; i < brains.Count; i++)
        {
            var brain = brains[i];
            try
            {
                // Null is passed on too, so that the brain clears its Live.
                brain.Apply(live);
            }
            catch (Exception e)
            {
                Guard.Report(brain, e);
            }
        }
    }

    internal void Add(VirtualCamera camera)
    {
        // Stamped even when already listed, so adding again makes the camera the newest among
        // equals.
        camera.EnabledOrder = ++enableCounter;
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCamera camera) => cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain))
        {
            brains.Add(brain);
        }
    }

    internal void Remove(CameraBrain brain) => brains.Remove(brain);
}
