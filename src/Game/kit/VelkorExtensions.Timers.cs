namespace Velkor;

/// <summary>The kit's repeating timer.</summary>
public static partial class VelkorExtensions
{
    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="duration"/> seconds (real time,
    /// truncated to whole milliseconds) until <paramref name="cToken"/> is cancelled, and returns
    /// at once. Cancelled before a wait: the task completes normally; cancelled during a wait: the
    /// task ends cancelled without calling. An exception from the callback ends the repetition
    /// and faults the task. Each call resumes on the caller's synchronization context when it has
    /// one, otherwise on a pool thread, so a callback that touches the scene must hand its work
    /// to the main thread.
    /// </summary>
    public static async Task Callback(this CancellationTokenSource cToken, float duration, Action callback)
    {
        // A zero wait would complete synchronously and spin the caller forever: wait at least 1 ms.
        var milliseconds = float.IsFinite(duration) ? (int)Math.Clamp(duration * 1000f, 1f, int.MaxValue) : 1;
        var token = cToken.Token;
        while (!token.IsCancellationRequested)
        {
            await Task.Delay(milliseconds, token);
            callback();
        }
    }
}
