namespace Velkor;

/// <summary>What a <see cref="YieldNode"/> waits on.</summary>
public enum EnumeratorType
{
    /// <summary>A wait object of the engine (seconds, next frame, a condition).</summary>
    WaitObject = 0,

    /// <summary>A step-by-step sequence, advanced one scheduler step per element.</summary>
    Sequence = 1,

    /// <summary>A routine already running on a component.</summary>
    Routine = 2,
}
