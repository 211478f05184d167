using System.Collections;
using Marchline.Engine.Scenes;
using Marchline.Engine.UI;

namespace Marchline.Engine.Graphs;

/// <summary>Sets the active flag of "target" (the machine's object when unset) to "value".</summary>
public sealed class SetActiveUnit : ActionUnit
{
    public ValueInput Target { get; private set; } = null!;

    public ValueInput Value { get; private set; } = null!;

    protected override void DefineAction()
    {
        Target = ValueInput<SceneObject?>("target", null);
        Value = ValueInput("value", true);
    }

    protected override void Execute(Flow flow) => (flow.GetValue<SceneObject?>(Target) ?? flow.Owner).SetActive(flow.GetValue<bool>(Value));
}

/// <summary>Sets the text of the label "label" to "text".</summary>
public sealed class SetLabelTextUnit : ActionUnit
{
    public ValueInput Label { get; private set; } = null!;

    public ValueInput Text { get; private set; } = null!;

    protected override void DefineAction()
    {
        Label = ValueInput<Label>("label");
        Text = ValueInput("text", string.Empty);
    }

    protected override void Execute(Flow flow)
    {
        var label = flow.GetValue<Label?>(Label) ?? throw new InvalidOperationException("No label to set.");
        label.Text = flow.GetValue<string?>(Text) ?? string.Empty;
    }
}

/// <summary>Asks for the scene of build index "buildIndex"; it loads at the end of the frame.</summary>
public sealed class LoadSceneUnit : ActionUnit
{
    public ValueInput BuildIndex { get; private set; } = null!;

    protected override void DefineAction() => BuildIndex = ValueInput("buildIndex", 0);

    protected override void Execute(Flow flow)
    {
        var index = flow.GetValue<int>(BuildIndex);
        if (!flow.Runtime.Scenes.IsRegistered(index))
        {
            throw new InvalidOperationException($"No scene has build index {index}.");
        }

        flow.Runtime.Scenes.Load(index);
    }
}

/// <summary>
/// Fades the canvas group "group" from its current alpha to "alpha" over "duration" seconds of game
/// time, linearly, then continues. A duration of 0 or less sets the alpha at once.
/// </summary>
public sealed class FadeCanvasGroupUnit : WaitingUnit
{
    public ValueInput Group { get; private set; } = null!;

    public ValueInput Alpha { get; private set; } = null!;

    public ValueInput Duration { get; private set; } = null!;

    protected override void DefineWait()
    {
        Group = ValueInput<CanvasGroup>("group");
        Alpha = ValueInput("alpha", 1f);
        Duration = ValueInput("duration", 0.25f);
    }

    protected override IEnumerator Wait(Flow flow)
    {
        var group = flow.GetValue<CanvasGroup?>(Group) ?? throw new InvalidOperationException("No canvas group to fade.");
        var end = flow.GetValue<float>(Alpha);
        var duration = flow.GetValue<float>(Duration);
        return Fade(flow, group, end, duration);
    }

    private static IEnumerator Fade(Flow flow, CanvasGroup group, float end, float duration)
    {
        var start = group.Alpha;
        var time = flow.Runtime.Time;
        var elapsed = 0f;
        while (elapsed < duration && group.IsAlive)
        {
            yield return null;
            elapsed += time.FrameDeltaTime;
            group.Alpha = start + ((end - start) * Math.Clamp(elapsed / duration, 0f, 1f));
        }

        if (group.IsAlive)
        {
            group.Alpha = end;
        }
    }
}
