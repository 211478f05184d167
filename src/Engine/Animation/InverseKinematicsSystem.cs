/*
 * Solvers enter and leave the list through Add and Remove as they are enabled and disabled, and
 * each frame Run solves a copy of it in joining order, so the list may change during the pass.
 */
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;

namespace Marchline.Engine.Animation;

/// <summary>Runs every enabled <see cref="FullBodySolver"/> at <see cref="FrameStage.InverseKinematics"/>, after animation has posed the bones.</summary>
public sealed class InverseKinematicsSystem : IRuntimeService, IFrameSystem
{
    private readonly List<FullBodySolver> solvers = [];
    private FullBodySolver[] snapshot = [];

    public void Attach(GameRuntime runtime) => runtime.Loop.Register(FrameStage.InverseKinematics, this);

    public void Run(FrameStage stage, float deltaTime)
    {
        var count = solvers.Count;
        if (snapshot.Length < count)
        {
            snapshot = new FullBodySolver[Math.Max(count, snapshot.Length * 2)];
        }

        solvers.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var solver = snapshot[i];
            // Cleared so the reused array does not keep a removed solver alive.
            snapshot[i] = null!;
            // An earlier solve in this pass may have disabled this one after the copy was made.
            if (!solver.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                solver.Solve();
            }
            catch (Exception e)
            {
                Guard.Report(solver, e);
            }
        }
    }

    internal void Add(FullBodySolver solver)
    {
        // A duplicate would be solved twice a frame: at weight 0.5 the hand would go 0.75 of the
        // way to a reachable target.
        if (!solvers.Contains(solver))
        {
            solvers.Add(solver);
        }
    }

    internal void Remove(FullBodySolver solver) => solvers.Remove(solver);
}
