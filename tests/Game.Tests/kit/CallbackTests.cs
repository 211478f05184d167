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

    /// <summary>
    /// The timer's wait in the cancellation cases: far longer than the few statements between a
    /// step that begins a wait and the cancel that is meant to land inside it.
    /// </summary>
    private const float Period = 0.25f;

    [Fact]
    public void It_repeats_until_cancelled_during_a_wait_and_then_ends_cancelled()
    {
        using var source = new CancellationTokenSource();
        var steps = new SteppedContext();
        var calls = 0;
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(steps);
        Task task;
        try
        {
            task = source.Callback(Period, () => calls++);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }

        // Each step resumes the timer after a wait, makes one call and leaves it parked in its
        // next wait: it moves only when the test runs a step, never while the test looks away.
        while (calls < 2)
        {
            Assert.True(steps.RunNext(TimeSpan.FromSeconds(10)), "the callback did not repeat");
        }

        // The wait the second call's step began has just started.
        source.Cancel();
        Assert.True(steps.RunNext(TimeSpan.FromSeconds(10)), "the cancelled wait never resumed the timer");

        Assert.Equal(TaskStatus.Canceled, task.Status);
        Assert.Equal(2, calls);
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
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null); // a bare main thread, as the engine's is
        try
        {
            using var fx = new GameFixture();
            using var source = new CancellationTokenSource();
            var started = Environment.CurrentManagedThreadId;
            var threads = new List<int>();
            var inFrame = new List<bool>();
            var task = source.Callback(Period, () =>
            {
                threads.Add(Environment.CurrentManagedThreadId);
                inFrame.Add(fx.Runtime.Loop.InFrame);
            });

            Assert.Null(SynchronizationContext.Current); // the caller's context is left as it was
            for (var i = 0; i < 10_000 && threads.Count < 2; i++)
            {
                Thread.Sleep(1);
                fx.Frames(1);
            }

            // Straight after the frame that made the second call, inside the wait it began.
            source.Cancel();
            fx.Frames(1);

            Assert.True(threads.Count >= 2, "the callback did not repeat");
            Assert.All(threads, t => Assert.Equal(started, t));
            Assert.All(inFrame, Assert.True);
            Assert.Equal(TaskStatus.Canceled, task.Status);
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
