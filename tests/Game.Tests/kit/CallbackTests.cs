/*
 * Pins down how the repeating Callback timer on a CancellationTokenSource starts, repeats and
 * ends. The returned task carries the outcome: it completes normally if cancelled before a wait,
 * ends cancelled if cancelled during one, and faults if the callback throws. Most tests run on
 * real time and use a semaphore to learn of calls, with ten-second limits so that a broken timer
 * fails instead of hanging. One test steps a game runtime by hand to check on which thread the
 * calls arrive.
 */
using Marchline.Game.Tests.Support;
using Velkor;
using Xunit;

namespace Marchline.Game.Tests.Kit;

public sealed class CallbackTests
{
    [Fact]
    public async Task A_source_cancelled_before_the_first_wait_completes_without_calling()
    {
        using var source = new CancellationTokenSource();
        // The cancel must come before Callback is called; the task then finishes as
        // RanToCompletion, so awaiting it does not throw.
        await source.CancelAsync();
        var calls = 0;

        var task = source.Callback(0.01f, () => calls++);
        await task;

        Assert.Equal(TaskStatus.RanToCompletion, task.Status);
        Assert.Equal(0, calls);
    }

    [Fact]
    public async Task It_repeats_until_cancelled_during_a_wait_and_then_ends_cancelled()
    {
        using var source = new CancellationTokenSource();
        using var twice = new SemaphoreSlim(0);
        var calls = 0;
        var task = source.Callback(0.1f, () =>
        {
            // The callback may run on another thread, hence the interlocked count. Comparing with
            // exactly 2 releases the semaphore once, however many calls follow.
            if (Interlocked.Increment(ref calls) == 2)
            {
                twice.Release();
            }
        });

        Assert.True(await twice.WaitAsync(TimeSpan.FromSeconds(10)), "the callback did not repeat");

        // Cancelling straight from the second call's signal could land before the next wait
        // begins (the task would then complete normally); a moment later it is well inside it.
        await Task.Delay(20);
        await source.CancelAsync();

        // Cancelled waits usually surface as TaskCanceledException, a derived type, which
        // ThrowsAsync would reject because it wants the exact type.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task);
        Assert.Equal(TaskStatus.Canceled, task.Status);
    }

    [Fact]
    public async Task A_throwing_callback_ends_the_repetition_and_faults_the_task()
    {
        using var source = new CancellationTokenSource();
        var calls = 0;
        var task = source.Callback(0.001f, () =>
        {
            calls++;
            throw new InvalidOperationException("stop");
        });

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => task);
        Assert.Equal("stop", error.Message);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void With_a_runtime_running_each_call_comes_back_to_the_starting_thread_inside_a_frame()
    {
        // The thread belongs to the test runner, so its context is saved here and put back in the
        // finally block even when an assertion fails.
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null); // a bare main thread, as the engine's is
        try
        {
            using var fx = new GameFixture();
            using var source = new CancellationTokenSource();
            var started = Environment.CurrentManagedThreadId;
            var threads = new List<int>();
            var inFrame = new List<bool>();
            var task = source.Callback(0.001f, () =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                inFrame.Add(fx.Runtime.Loop.InFrame);
            });

            Assert.Null(SynchronizationContext.Current); // the caller's context is left as it was
            // Sleeping lets the real-time timer elapse, and the frame then gives the pending call
            // its chance to run on this thread. The loop stops at two calls, or gives up after
            // 10,000 rounds, at least ten seconds.
            for (var i = 0; i < 10_000 && threads.Count < 2; i++)
            {
                Thread.Sleep(1);
                fx.Frames(1);
            }

            Assert.True(threads.Count >= 2, "the callback did not repeat");
            Assert.All(threads, t => Assert.Equal(started, t));
            Assert.All(inFrame, Assert.True);
            source.Cancel();
            // Cancelling alone is not enough: the timer's continuation comes back through the
            // loop, so one more frame is run before the task is checked.
            fx.Frames(1);
            Assert.True(task.IsCompleted, "the cancelled timer did not end in the next frame");
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    [Fact]
    public async Task A_zero_duration_does_not_block_the_caller()
    {
        using var source = new CancellationTokenSource();
        using var called = new SemaphoreSlim(0);
        // The semaphore has no set maximum, so the many releases of a zero-length timer do not
        // throw from inside the callback.
        var task = source.Callback(0f, () => called.Release());

        // Reaching this line at all shows the caller was not spun forever.
        Assert.True(await called.WaitAsync(TimeSpan.FromSeconds(10)));
        await source.CancelAsync();

        // The cancel lands before a wait (the task completes) or during one (it ends cancelled); never a fault.
        Assert.Same(task, await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.False(task.IsFaulted);
    }
}
