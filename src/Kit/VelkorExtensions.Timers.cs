using Marchline.Engine.Loop;

namespace Velkor;

/// <summary>The kit's repeating timer.</summary>
public static partial class VelkorExtensions
{
    /// <summary>
    /// Calls <paramref name="callback"/> every <paramref name="duration"/> seconds (real time,
    /// truncated to whole milliseconds) until <paramref name="cToken"/> is cancelled, and returns
    /// at once. Cancelled before a wait: the task completes normally; cancelled during a wait: the
    /// task ends cancelled without calling. An exception from the callback ends the repetition
    /// and faults the task. Each call runs on the thread that started the timer: through its
    /// synchronization context when it has one, otherwise, while a runtime is running, on the main
    /// thread in the frame's delayed-call stage (start it from the main thread then); with neither,
    /// on a pool thread.
    /// </summary>
    public static Task Callback(this CancellationTokenSource cToken, float duration, Action callback)
    {
        // A zero wait would complete synchronously and spin the caller forever: wait at least 1 ms.
        var milliseconds = float.IsFinite(duration) ? (int)Math.Clamp(duration * 1000f, 1f, int.MaxValue) : 1;
        var previous = SynchronizationContext.Current;
        if (previous is not null || GameRuntime.CurrentOrNull is not { } runtime)
        {
            return Repeat(cToken.Token, milliseconds, callback);
        }

        // The loop's first wait captures the context in force when it starts, so every later
        // step resumes through the main-thread pump; the caller's own context is put back at once.
        SynchronizationContext.SetSynchronizationContext(runtime.Get<MainThreadContext>());
        try
        {
            return Repeat(cToken.Token, milliseconds, callback);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static async Task Repeat(CancellationToken token, int milliseconds, Action callback)
    {
        while (!token.IsCancellationRequested)
        {
            await Task.Delay(milliseconds, token);
            callback();
        }
    }
}
