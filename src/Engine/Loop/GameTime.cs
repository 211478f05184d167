namespace Marchline.Engine.Loop;

/// <summary>
/// Time as the frame loop sees it. Inside a physics step <see cref="DeltaTime"/> is the fixed
/// step; elsewhere it is the scaled frame delta. All values are seconds of game time unless
/// named unscaled.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step, 0.02 s.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frame deltas longer than this are cut, so a stall never runs hundreds of physics steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>At most this many physics steps run in one frame.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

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
