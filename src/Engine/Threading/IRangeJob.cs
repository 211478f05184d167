namespace Marchline.Engine.Threading;

/// <summary>
/// The body of a loop that <see cref="WorkerLoop"/> splits into ranges. Implemented by the
/// object that owns the loop's data, so that a run needs no delegate or closure.
/// </summary>
public interface IRangeJob
{
    /// <summary>
    /// Does items <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive). Called
    /// on the caller's thread or on a worker's, at the same time as other ranges of the same run:
    /// it may write only what belongs to its own items and read only what no range writes.
    /// </summary>
    void Run(int from, int to);
}
