using System.Numerics;
using Marchline.Engine.Loop;

namespace Marchline.Engine.Input;

/// <summary>
/// The primary pointer (mouse button or first touch). A host or a test feeds it between frames
/// with <see cref="Press"/>, <see cref="MoveTo"/> and <see cref="Release()"/> (or <see cref="Sync"/>
/// when it polls a held flag); the <see cref="FrameStage.Input"/> stage takes what was fed as this
/// frame's state.
/// <para>
/// Two views of the edges exist because physics steps do not line up with frames: a frame may run
/// no physics step, or several. The frame flags (<see cref="PressedThisFrame"/>,
/// <see cref="ReleasedThisFrame"/>) are true for exactly one frame. The step flags
/// (<see cref="PressedThisStep"/>, <see cref="ReleasedThisStep"/>) hold an edge until one physics
/// step has run with it, so a tap whose press and release both fall between two steps is still
/// seen by the next step, and seen by one step only. Edges reach the steps in the order they
/// were fed: a step sees a press with the release that followed it (a tap), but a release followed
/// by a new press is split over two steps, so per-step code finishes one gesture before the next
/// begins. <see cref="WentDown"/> and <see cref="WentUp"/> pick the right view for the caller's stage.
/// </para>
/// <para>
/// A press the UI takes (<see cref="ClaimPress"/>, in the input stage of the frame it landed in)
/// stays the UI's for the whole gesture: its press, its hold and its release, in both views, however
/// late a physics step sees them and whatever the UI shows by then. <see cref="IsUiGesture"/> reads it
/// for the caller's stage, so per-step game code can leave the UI's gestures alone.
/// </para>
/// Screen positions are pixels with the origin at the top-left corner of the window, y down.
/// Main thread only.
/// </summary>
public sealed class PointerInput : IRuntimeService, IFrameSystem
{
    // A paused game (no physics steps) keeps at most this many edges for the steps; older taps go.
    private const int MaximumStepEdges = 16;

    // Edges in the order they happened: true for a press, false for a release.
    private readonly List<bool> fedEdges = [];
    private readonly List<StepEdge> stepEdges = [];
    private GameRuntime? runtime;
    private int stepEdgesSeen;

    // Every press taken starts a gesture of its own number; its release carries the same number.
    private long gesture;

    // Whether the gesture the steps are in (the one of the last edge a step has seen) belongs to the UI.
    private bool stepGestureClaimed;
    private bool pendingHeld;
    private Vector2 pendingPosition;
    private Vector2 pendingPressPosition;
    private Vector2 pendingReleasePosition;

    /// <summary>True while the pointer is down, as of this frame's input stage.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The pointer's screen position as of this frame's input stage (pixels, top-left origin).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Where the latest press happened (pixels, top-left origin).</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>Where the latest release happened (pixels, top-left origin).</summary>
    public Vector2 ReleasePosition { get; private set; }

    /// <summary>The pointer went down since the previous frame. True for one frame.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The pointer was released since the previous frame. True for one frame.</summary>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>This frame holds both edges and the release came first (one gesture ended, a new one began).</summary>
    public bool ReleasedBeforePressedThisFrame { get; private set; }

    /// <summary>A press no physics step has run with yet, or that the running step sees for the first time.</summary>
    public bool PressedThisStep { get; private set; }

    /// <summary>A release no physics step has run with yet, or that the running step sees for the first time.</summary>
    public bool ReleasedThisStep { get; private set; }

    /// <summary>
    /// The pointer went down: the step flag inside a physics step, the frame flag elsewhere.
    /// Per-step code that asks "did it go down this frame" gets every press exactly once this way.
    /// </summary>
    public bool WentDown => InPhysicsStep ? PressedThisStep : PressedThisFrame;

    /// <summary>The pointer was released: the step flag inside a physics step, the frame flag elsewhere.</summary>
    public bool WentUp => InPhysicsStep ? ReleasedThisStep : ReleasedThisFrame;

    /// <summary>
    /// The latest press was taken by the UI (<see cref="ClaimPress"/>): true from the input stage of
    /// the frame it landed in, through its hold and after its release, until the next press.
    /// </summary>
    public bool ConsumedByUi { get; private set; }

    /// <summary>
    /// The gesture the running physics step sees belongs to the UI: the one of the edges it sees
    /// (<see cref="PressedThisStep"/>, <see cref="ReleasedThisStep"/>), or, with none, the gesture
    /// the steps are in. Outside a step, what the next step will see.
    /// </summary>
    public bool ConsumedByUiThisStep { get; private set; }

    /// <summary>
    /// The gesture <see cref="WentDown"/> and <see cref="WentUp"/> report on was taken by the UI: the
    /// step view inside a physics step, the frame view elsewhere. Game code that reads the pointer
    /// leaves such a gesture alone: its press starts nothing and its release ends nothing.
    /// </summary>
    public bool IsUiGesture => InPhysicsStep ? ConsumedByUiThisStep : ConsumedByUi;

    /// <summary>
    /// Raised for every call that changes what was fed (a press while up, a move to a new place, a
    /// release while down), before the frame that takes it. Feeding the same events again, frame by
    /// frame, reproduces the same input exactly; replays record and play through this.
    /// </summary>
    public event Action<PointerEvent>? Fed;

    private bool InPhysicsStep => runtime?.Time.InPhysicsStep ?? false;

    private long NextFrame => runtime?.Time.FrameCount ?? 0;

    public void Attach(GameRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Loop.Register(FrameStage.Input, this);
        runtime.Loop.Register(FrameStage.AfterPhysics, this);
    }

    /// <summary>Host/test: the pointer goes down at <paramref name="screenPosition"/>. A press while already down is ignored.</summary>
    public void Press(Vector2 screenPosition)
    {
        if (pendingHeld)
        {
            MoveTo(screenPosition);
            return;
        }

        pendingPosition = screenPosition;
        pendingHeld = true;
        Fed?.Invoke(new PointerEvent(NextFrame, PointerEventKind.Press, screenPosition));
        fedEdges.Add(true);
        pendingPressPosition = screenPosition;
    }

    /// <summary>Host/test: the pointer moves (held or hovering).</summary>
    public void MoveTo(Vector2 screenPosition)
    {
        if (pendingPosition == screenPosition)
        {
            return;
        }

        pendingPosition = screenPosition;
        Fed?.Invoke(new PointerEvent(NextFrame, PointerEventKind.Move, screenPosition));
    }

    /// <summary>Host/test: the pointer is released where it is. A release while up is ignored.</summary>
    public void Release()
    {
        if (!pendingHeld)
        {
            return;
        }

        pendingHeld = false;
        fedEdges.Add(false);
        pendingReleasePosition = pendingPosition;
        Fed?.Invoke(new PointerEvent(NextFrame, PointerEventKind.Release, pendingPosition));
    }

    /// <summary>Host/test: the pointer is released at <paramref name="screenPosition"/>.</summary>
    public void Release(Vector2 screenPosition)
    {
        MoveTo(screenPosition);
        Release();
    }

    /// <summary>Feeds one recorded event as the call it came from.</summary>
    public void Feed(in PointerEvent e)
    {
        switch (e.Kind)
        {
            case PointerEventKind.Press:
                Press(e.Position);
                break;
            case PointerEventKind.Move:
                MoveTo(e.Position);
                break;
            case PointerEventKind.Release:
                Release(e.Position);
                break;
        }
    }

    /// <summary>
    /// Host: reports a polled state; an edge is made when <paramref name="held"/> differs from the last
    /// state fed. A host that also sees per-frame edges should call <see cref="Press"/>/<see cref="Release()"/>
    /// for them, so a press and release inside one host frame is not lost.
    /// </summary>
    public void Sync(bool held, Vector2 screenPosition)
    {
        if (held)
        {
            Press(screenPosition);
        }
        else
        {
            Release(screenPosition);
        }
    }

    /// <summary>
    /// UI: the press taken this frame (the latest one, when several were fed) landed on the UI, which
    /// takes it. Call in <see cref="FrameStage.Input"/> after this system has run, in the frame the
    /// press landed in; the whole gesture is then the UI's (<see cref="IsUiGesture"/>). Does nothing in a
    /// frame with no press.
    /// </summary>
    public void ClaimPress()
    {
        if (!PressedThisFrame)
        {
            return;
        }

        ConsumedByUi = true;
        for (var i = stepEdges.Count - 1; i >= 0 && stepEdges[i].Gesture == gesture; i--)
        {
            stepEdges[i] = stepEdges[i] with { Claimed = true };
        }

        ShowNextStepEdges();
    }

    /// <summary>Forgets everything fed and every latch (a host losing focus, a test reset).</summary>
    public void Reset()
    {
        fedEdges.Clear();
        stepEdges.Clear();
        stepEdgesSeen = 0;
        pendingHeld = false;
        stepGestureClaimed = false;
        IsHeld = PressedThisFrame = ReleasedThisFrame = ReleasedBeforePressedThisFrame = PressedThisStep = ReleasedThisStep = false;
        ConsumedByUi = ConsumedByUiThisStep = false;
    }

    void IFrameSystem.Run(FrameStage stage, float deltaTime)
    {
        if (stage == FrameStage.Input)
        {
            TakeFedState();
        }
        else if (stage == FrameStage.AfterPhysics)
        {
            // The step that just ran has seen its edges; later steps see only what is left.
            if (stepEdgesSeen > 0)
            {
                stepGestureClaimed = stepEdges[stepEdgesSeen - 1].Claimed;
            }

            stepEdges.RemoveRange(0, stepEdgesSeen);
            ShowNextStepEdges();
        }
    }

    /// <summary>What the next step sees: a press (with the release right after it), or a lone release.</summary>
    private void ShowNextStepEdges()
    {
        PressedThisStep = stepEdges.Count > 0 && stepEdges[0].Press;
        ReleasedThisStep = stepEdges.Count > 0 && (!stepEdges[0].Press || (stepEdges.Count > 1 && !stepEdges[1].Press));
        stepEdgesSeen = (PressedThisStep ? 1 : 0) + (ReleasedThisStep ? 1 : 0);

        // A tap's two edges are one gesture, so the first edge speaks for both.
        ConsumedByUiThisStep = stepEdgesSeen > 0 ? stepEdges[0].Claimed : stepGestureClaimed;
    }

    private void TakeFedState()
    {
        var pressed = fedEdges.Contains(true);
        var released = fedEdges.Contains(false);
        PressedThisFrame = pressed;
        ReleasedThisFrame = released;
        ReleasedBeforePressedThisFrame = pressed && released && !fedEdges[0];
        if (pressed)
        {
            PressPosition = pendingPressPosition;
        }

        if (released)
        {
            ReleasePosition = pendingReleasePosition;
        }

        foreach (var press in fedEdges)
        {
            if (press)
            {
                // A new gesture: nobody has taken it yet.
                gesture++;
                ConsumedByUi = false;
            }

            stepEdges.Add(new StepEdge(press, gesture, ConsumedByUi));
        }

        fedEdges.Clear();
        while (stepEdges.Count > MaximumStepEdges)
        {
            // Whole gestures go, so the edges left still alternate as they happened.
            stepEdges.RemoveRange(0, 2);
        }

        ShowNextStepEdges();
        IsHeld = pendingHeld;
        Position = pendingPosition;
    }

    /// <summary>One edge waiting for the steps: a press or a release, the gesture it belongs to, and whether the UI took that gesture.</summary>
    private readonly record struct StepEdge(bool Press, long Gesture, bool Claimed);
}
