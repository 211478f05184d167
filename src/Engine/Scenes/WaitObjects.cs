namespace Marchline.Engine.Scenes;

/// <summary>
/// Something a routine yields to wait. Wait objects hold no per-routine state, so one object
/// serves every routine (the scheduler keeps each routine's deadline).
/// </summary>
public abstract class WaitObject
{
}

/// <summary>Resumes the routine after <see cref="Seconds"/> of game time (scaled), at the earliest on the next frame.</summary>
public sealed class WaitSeconds(float seconds) : WaitObject
{
    public float Seconds { get; } = seconds;

    public override string ToString() => $"WaitSeconds({Seconds})";
}

/// <summary>Resumes the routine after <see cref="Seconds"/> of unscaled time.</summary>
public sealed class WaitUnscaledSeconds(float seconds) : WaitObject
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes the routine on the next frame (yielding null does the same).</summary>
public sealed class WaitNextFrame : WaitObject
{
    public static readonly WaitNextFrame Instance = new();
}

/// <summary>Resumes the routine on the first frame, after this one, on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitObject
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes the routine on the first frame, after this one, on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : WaitObject
{
    public Func<bool> Condition { get; } = condition;
}
