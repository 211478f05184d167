using System.Collections.Concurrent;
using Marchline.Engine.Diagnostics;

namespace Marchline.Engine.Loop;

/// <summary>
/// A synchronization context for the engine's main thread: work posted from any thread runs in
/// the next frame's delayed-call stage (beside the tweens), on the main thread, so an awaiting helper (the
/// kit's repeating timer) resumes where it was started. Work still queued when
/// the runtime is disposed is dropped.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext, IRuntimeService, IFrameSystem, IDisposable
{
    private readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> queue = new();

    /// <summary>Registers the pump at the delayed-call stage (main thread).</summary>
    public void Attach(GameRuntime runtime) => runtime.Loop.Register(FrameStage.Tweens, this);

    /// <summary>Queues <paramref name="d"/> for the next frame; safe from any thread.</summary>
    public override void Post(SendOrPostCallback d, object? state) => queue.Enqueue((d, state));

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the work queued before this frame's pump started; work it queues waits for the next frame.</summary>
    public void Run(FrameStage stage, float deltaTime)
    {
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            for (var pending = queue.Count; pending > 0 && queue.TryDequeue(out var item); pending--)
            {
                try
                {
                    item.Work(item.State);
                }
                catch (Exception e)
                {
                    // Posted work must not stop the frame or the work queued behind it.
                    Log.Error($"Main-thread work failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(previous);
        }
    }

    public void Dispose() => queue.Clear();
}
