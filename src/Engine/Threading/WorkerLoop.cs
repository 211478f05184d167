using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace Marchline.Engine.Threading;

/// <summary>
/// A loop split over a few persistent worker threads and the calling thread. The items are cut
/// into chunks of a fixed size, taken from a shared counter, so a worker the machine is slow to
/// wake leaves its share to the others; <see cref="Run"/> returns once every chunk is done. A
/// worker woken ahead of a run (<see cref="Wake"/>) or out of chunks stays up a fraction of a
/// millisecond, looking for the run, before it sleeps again. Nothing is allocated per run. With
/// no workers, or a single chunk, everything runs on the calling thread. One run at a time, from
/// one thread; <see cref="Dispose"/> joins the workers.
/// </summary>
public sealed class WorkerLoop : IDisposable
{
    // How long a worker keeps looking for chunks after waking or after its last chunk before it
    // sleeps again: longer than the caller's serial work between a wake and its run, or between two
    // runs of one frame, and far shorter than a frame.
    private static readonly long LingerTicks = Stopwatch.Frequency / 5_000;

    private readonly Thread[] workers;
    private readonly SemaphoreSlim wake = new(0);
    private readonly ManualResetEventSlim finished = new(false);
    private IRangeJob? job;
    private int count;
    private int chunkSize;

    // The ticket holds the run's number in its high half and the next chunk in its low half;
    // the limit holds the run's number and its chunk count. A worker that wakes after its run
    // has ended holds a ticket of an old run and takes nothing.
    private long ticket;
    private long limit;
    private int run;
    private int chunks;
    private int completed;
    private int sleepers;
    private ExceptionDispatchInfo? failure;
    private volatile bool stopping;
    private bool disposed;

    /// <param name="workerCount">Threads besides the calling one; 0 runs everything on the calling thread.</param>
    /// <param name="name">What the threads are called in a debugger or profiler.</param>
    public WorkerLoop(int workerCount, string name)
    {
        workers = new Thread[Math.Max(0, workerCount)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = $"{name} {i + 1}" };
            workers[i].Start();
        }
    }

    /// <summary>
    /// Worker threads for this machine: a few, leaving a core to the main thread and one to what
    /// else the process runs beside it (the window library, the physics library's own workers).
    /// </summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 2, 0, 3);

    public int WorkerCount => workers.Length;

    /// <summary>
    /// Runs <paramref name="body"/> over items 0 to <paramref name="itemCount"/> in chunks of
    /// <paramref name="itemsPerChunk"/>, and returns when all are done. An exception thrown by a
    /// chunk ends that chunk and is thrown again here, on the calling thread, once the other chunks
    /// have finished; when several throw, the first caught is the one thrown. Without workers, or
    /// with a single chunk, the items are one range on the calling thread, which a throw ends.
    /// </summary>
    public void Run(IRangeJob body, int itemCount, int itemsPerChunk)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfLessThan(itemsPerChunk, 1);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (itemCount <= 0)
        {
            return;
        }

        var chunkCount = (int)Math.Min(((long)itemCount + itemsPerChunk - 1) / itemsPerChunk, int.MaxValue);
        if (workers.Length == 0 || chunkCount < 2)
        {
            body.Run(0, itemCount);
            return;
        }

        job = body;
        count = itemCount;
        chunkSize = itemsPerChunk;
        chunks = chunkCount;
        completed = 0;
        finished.Reset();
        run++;
        Volatile.Write(ref limit, ((long)run << 32) | (uint)chunkCount);
        Interlocked.Exchange(ref ticket, (long)run << 32);
        Wake();
        TakeChunks();
        finished.Wait();

        // Not kept past the run, so a job's data can be let go of.
        job = null;
        if (Interlocked.Exchange(ref failure, null) is { } failed)
        {
            failed.Throw();
        }
    }

    /// <summary>
    /// Wakes the sleeping workers ahead of a run the caller is about to start, so that they are up
    /// by the time it does rather than after it began; they look for it for a short while, then
    /// sleep again. <see cref="Run"/> wakes them anyway.
    /// </summary>
    public void Wake()
    {
        var asleep = Interlocked.Exchange(ref sleepers, 0);
        if (asleep > 0)
        {
            wake.Release(asleep);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stopping = true;
        if (workers.Length > 0)
        {
            wake.Release(workers.Length);
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        wake.Dispose();
        finished.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            Interlocked.Increment(ref sleepers);
            wake.Wait();
            var idleSince = Stopwatch.GetTimestamp();
            while (!stopping)
            {
                if (HasChunks())
                {
                    TakeChunks();
                    idleSince = Stopwatch.GetTimestamp();
                }
                else if (Stopwatch.GetTimestamp() - idleSince > LingerTicks)
                {
                    break;
                }
                else
                {
                    Thread.SpinWait(16);
                }
            }

            if (stopping)
            {
                return;
            }
        }
    }

    /// <summary>Whether a run has chunks left, read without taking one, so an idle worker does not hammer the counter.</summary>
    private bool HasChunks()
    {
        var next = Volatile.Read(ref ticket);
        var bound = Volatile.Read(ref limit);
        return (next >> 32) == (bound >> 32) && (uint)next < (uint)bound;
    }

    private void TakeChunks()
    {
        while (true)
        {
            var taken = Interlocked.Increment(ref ticket) - 1;
            var bound = Volatile.Read(ref limit);
            if ((taken >> 32) != (bound >> 32) || (uint)taken >= (uint)bound)
            {
                return;
            }

            var chunk = (int)(uint)taken;
            try
            {
                var from = (int)Math.Min((long)chunk * chunkSize, count);
                job!.Run(from, (int)Math.Min((long)from + chunkSize, count));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }

            if (Interlocked.Increment(ref completed) == chunks)
            {
                finished.Set();
            }
        }
    }
}
