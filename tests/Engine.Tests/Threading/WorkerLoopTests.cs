/*
 * Runs a counting job through the loop and checks afterwards what the job noted: hits per item,
 * threads used, ranges received and malformed ranges. The job only records on the worker threads,
 * with interlocked and concurrent types, and the assertions run on the test's thread once Run has
 * returned. Cases cover the split, the sharing between threads, a throwing chunk and disposal.
 */
using Marchline.Engine.Threading;
using Xunit;

namespace Marchline.Engine.Tests.Threading;

/// <summary>A loop split over worker threads runs every item exactly once per run, whatever the split, and brings a chunk's failure home.</summary>
public sealed class WorkerLoopTests
{
    [Theory]
    [InlineData(0, 1000, 64)]
    [InlineData(1, 1000, 64)]
    [InlineData(3, 1000, 64)]
    [InlineData(3, 64, 64)]
    [InlineData(3, 65, 64)]
    [InlineData(3, 5, 1)]
    [InlineData(2, 1, 7)]
    public void Every_item_runs_once_per_run_in_ranges_that_keep_to_the_chunks(int workers, int items, int chunk)
    {
        using var loop = new WorkerLoop(workers, "test");
        var job = new CountingJob(items);
        // One loop and one job serve all the runs, so hits add up and a fault in handing over from
        // one run to the next can show.
        const int Runs = 200;
        for (var r = 0; r < Runs; r++)
        {
            loop.Run(job, items, chunk);

            // Every item done by the time the run returns, not some time later.
            Assert.All(job.Hits, hits => Assert.Equal(r + 1, hits));
        }

        Assert.Empty(job.BadRanges);
        // Without workers, or when everything fits in one chunk, the job gets a single range on
        // the calling thread, so there is one range per run.
        if (workers == 0 || items <= chunk)
        {
            Assert.Equal([Environment.CurrentManagedThreadId], job.Threads.Keys);
            Assert.Equal(Runs, job.Ranges);
        }
        else
        {
            // Rounded-up division gives the chunks per run: 1000 items by 64 make 1063 / 64 = 16,
            // and 65 items make 128 / 64 = 2.
            Assert.Equal(Runs * ((items + chunk - 1) / chunk), job.Ranges);
        }
    }

    [Fact]
    public void The_chunks_are_shared_out_over_the_workers()
    {
        using var loop = new WorkerLoop(3, "test");
        var job = new CountingJob(4096) { SpinPerItem = 200 };
        // Which thread takes a chunk is up to the scheduler, so one run may stay on a single
        // thread. The spin makes chunks last longer, and the loop stops as soon as two threads
        // have been seen.
        for (var r = 0; r < 100 && job.Threads.Count < 2; r++)
        {
            loop.Run(job, 4096, 64);
        }

        Assert.True(job.Threads.Count >= 2, $"only thread(s) {string.Join(", ", job.Threads.Keys)} ran chunks");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_failing_chunk_is_thrown_on_the_calling_thread_after_the_others_finished_and_the_loop_goes_on(int workers)
    {
        using var loop = new WorkerLoop(workers, "test");
        // With chunks of 50, item 700 is the first of the range 700 to 749, so items 701 to 749
        // are the ones skipped.
        var job = new CountingJob(1000) { FailAt = 700 };
        var thrown = Assert.Throws<InvalidOperationException>(() => loop.Run(job, 1000, 50));
        Assert.Equal("item 700", thrown.Message);

        // With workers, only the failing chunk stops short; with none, the whole loop is one range and stops at the failure.
        for (var i = 0; i < 1000; i++)
        {
            var ran = workers > 0 ? i <= 700 || i >= 750 : i <= 700;
            Assert.True(job.Hits[i] == (ran ? 1 : 0), $"item {i} ran {job.Hits[i]} times");
        }

        // The second run shows the failure left nothing behind. Item 700 was counted in both runs;
        // item 999 was reached the first time only if there were workers.
        job.FailAt = -1;
        loop.Run(job, 1000, 50);
        Assert.Equal(2, job.Hits[700]);
        Assert.Equal(workers > 0 ? 2 : 1, job.Hits[999]);
    }

    [Fact]
    public void A_disposed_loop_refuses_to_run_and_may_be_disposed_again()
    {
        var loop = new WorkerLoop(2, "test");
        loop.Run(new CountingJob(300), 300, 10);
        loop.Dispose();
        loop.Dispose();
        Assert.Throws<ObjectDisposedException>(() => loop.Run(new CountingJob(300), 300, 10));
    }

    private sealed class CountingJob(int items) : IRangeJob
    {
        private int ranges;

        public int[] Hits { get; } = new int[items];

        public System.Collections.Concurrent.ConcurrentDictionary<int, bool> Threads { get; } = new();

        public System.Collections.Concurrent.ConcurrentQueue<(int From, int To)> BadRanges { get; } = new();

        public int Ranges => Volatile.Read(ref ranges);

        public int SpinPerItem { get; init; }

        /// <summary>
        /// Items count from zero, so -1 matches none and the job never fails.
        /// </summary>
        public int FailAt { get; set; } = -1;

        public void Run(int from, int to)
        {
            Interlocked.Increment(ref ranges);
            Threads.TryAdd(Environment.CurrentManagedThreadId, true);
            // The end is exclusive, so an empty range counts as bad too.
            if (from < 0 || to > Hits.Length || from >= to)
            {
                BadRanges.Enqueue((from, to));
            }

            for (var i = from; i < to; i++)
            {
                // Counted before the failure check, so the failing item itself shows one hit.
                Interlocked.Increment(ref Hits[i]);
                if (i == FailAt)
                {
                    throw new InvalidOperationException($"item {i}");
                }

                Thread.SpinWait(SpinPerItem);
            }
        }
    }
}
