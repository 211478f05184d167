namespace Marchline.Engine.Loop;

/// <summary>
/// Time as the frame loop sees it. Inside a physics step <see cref="DeltaTime"/> is the fixed
/// step; elsewhere it is the scaled frame delta. All values are seconds of game time unless
/// named unscaled.
/// </summary>
public sealed class GameTime
{
    private float fixedDeltaTime = 0.02f;
    private float maximumDeltaTime = 0.1f;
    private int maximumStepsPerFrame = 8;

    /// <summary>The fixed physics step in seconds of game time, 0.02 s; positive and finite.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A fixed step is positive and finite.");
    }

    /// <summary>Frame deltas longer than this (real seconds) are cut, so a stall never runs hundreds of physics steps; positive and finite.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = float.IsFinite(value) && value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A maximum frame delta is positive and finite.");
    }

    /// <summary>At most this many physics steps run in one frame (at least 1); time beyond it is dropped, not carried over.</summary>
    public int MaximumStepsPerFrame
    {
        get => maximumStepsPerFrame;
        set => maximumStepsPerFrame = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one physics step per frame.");
    }

    /// <summary>Multiplies game time; 0 pauses it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A time scale is finite and not negative.");
    }

    private float timeScale = 1f;

    /// <summary>The scaled delta of this frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>The scaled delta of this frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time elapsed since the runtime started (scaled).</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedElapsed { get; internal set; }

    public double UnscaledElapsed { get; internal set; }

    /// <summary>Frames completed so far; the first frame is frame 0 while it runs.</summary>
    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>True while the frame loop steps a frame.</summary>
    public bool InFrame { get; internal set; }
}
