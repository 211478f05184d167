/*
 * Drives a GameRuntime built directly, with no fixture or scene around it. Small private systems
 * write what happens to them into a journal list, and each test compares that list with the whole
 * expected sequence, so order and number of calls count as well as content. The first test
 * registers one recorder for each frame stage and steps once; the second sets services in turn and
 * looks at which remain.
 */
using Marchline.Engine.Loop;
using Marchline.Engine.Scenes;
using Xunit;

namespace Marchline.Engine.Tests.Loop;

/// <summary>A bare runtime: no scenes and no systems of its own, only what is installed in it.</summary>
public sealed class BareRuntimeTests
{
    [Fact]
    public void A_bare_runtime_has_no_scenes_and_its_frames_run_only_the_installed_systems()
    {
        using var runtime = new GameRuntime();
        var journal = new List<string>();
        var recorder = new StageRecorder(journal);
        foreach (var stage in Enum.GetValues<FrameStage>())
        {
            runtime.Loop.Register(stage, recorder);
        }

        // 0.02 seconds is one whole physics step, so each physics stage lands in the journal
        // exactly once.
        runtime.Loop.Step(0.02f);

        Assert.Empty(runtime.Systems);
        Assert.Throws<InvalidOperationException>(() => runtime.Scenes);
        Assert.Equal(
            [
                "Input", "PhysicsStepHooks", "Physics", "Contacts", "AfterPhysics", "Tweens", "Animation",
                "Navigation", "InverseKinematics", "CameraRig", "Destruction",
            ],
            journal);
        // Rounded because 0.02f widened to double is not exactly 0.02.
        Assert.Equal((1L, 0.02, 1), (runtime.Time.FrameCount, Math.Round(runtime.Time.FixedElapsed, 6), runtime.Loop.LastPhysicsSteps));
    }

    [Fact]
    public void Only_a_replaceable_system_is_replaced_and_the_one_it_replaces_is_disposed()
    {
        var journal = new List<string>();
        using var runtime = new GameRuntime();
        var fixedOne = new Fixed();
        var first = new Replaceable("first", journal);
        var second = new Replaceable("second", journal);
        runtime.Set(fixedOne);
        runtime.Set(first);

        // Setting the instance already held is accepted and leaves one entry; another Fixed is
        // refused, since that type does not implement IReplaceableService.
        runtime.Set(fixedOne);
        var refused = Assert.Throws<InvalidOperationException>(() => runtime.Set(new Fixed()));
        runtime.Set(second);

        Assert.Contains("Fixed", refused.Message, StringComparison.Ordinal);
        // The old service is disposed before the new one is attached, so the two never overlap.
        Assert.Equal(["first attached", "first disposed", "second attached"], journal);
        Assert.Equal<object>([fixedOne, second], runtime.Systems);
        Assert.Same(second, runtime.Get<Replaceable>());
    }

    private sealed class StageRecorder(List<string> journal) : IFrameSystem
    {
        public void Run(FrameStage stage, float deltaTime) => journal.Add(stage.ToString());
    }

    private sealed class Fixed;

    private sealed class Replaceable(string label, List<string> journal) : IRuntimeService, IReplaceableService, IDisposable
    {
        public void Attach(GameRuntime runtime) => journal.Add($"{label} attached");

        public void Dispose() => journal.Add($"{label} disposed");
    }
}
