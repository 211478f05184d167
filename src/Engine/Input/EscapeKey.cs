using Marchline.Engine.Loop;

namespace Marchline.Engine.Input;

/// <summary>
/// The Escape key as a request to leave, shared between the host and the scene. The host feeds
/// each press with <see cref="Press"/> between frames; a scene that has a use for Escape (a pause
/// menu, a dialog's cancel) calls <see cref="Take"/> from its hooks in the frame that has the
/// press; after the frame the host reads <see cref="Unclaimed"/>, and a press no one took closes
/// the window. The window installs it (<c>runtime.Set(new EscapeKey())</c>); a scene reaches it
/// with <c>runtime.Find&lt;EscapeKey&gt;()</c>, which is null where no host reads the key (headless
/// runs, most tests). Main thread only.
/// </summary>
public sealed class EscapeKey : IRuntimeService, IFrameSystem
{
    private int fedPresses;

    /// <summary>Escape went down since the previous frame (as of this frame's input stage). True for one frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>Someone took this frame's press.</summary>
    public bool TakenThisFrame { get; private set; }

    /// <summary>Host, after the frame: the press of this frame that no one took.</summary>
    public bool Unclaimed => PressedThisFrame && !TakenThisFrame;

    public void Attach(GameRuntime runtime) => runtime.Loop.Register(FrameStage.Input, this);

    /// <summary>Host/test: Escape went down. Several presses before one frame count as one.</summary>
    public void Press() => fedPresses++;

    /// <summary>
    /// Takes this frame's press: true for the first caller in a frame that has one, which then
    /// acts on it; false when there is no press or another taker was first. Call it only when
    /// the press will be acted on, since a taken press no longer closes the window.
    /// </summary>
    public bool Take()
    {
        if (!PressedThisFrame || TakenThisFrame)
        {
            return false;
        }

        TakenThisFrame = true;
        return true;
    }

    void IFrameSystem.Run(FrameStage stage, float deltaTime)
    {
        PressedThisFrame = fedPresses > 0;
        TakenThisFrame = false;
        fedPresses = 0;
    }
}
