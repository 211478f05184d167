namespace Marchline.Desktop.Window;

/// <summary>
/// Runs one piece of start-up work on a thread of its own. The thread pool's first task costs
/// the start several milliseconds on the main thread while the pool sets itself up, and nothing
/// else needs the pool before the first frame, so the start does without it.
/// </summary>
internal static class OwnThread
{
    /// <summary>Starts <paramref name="work"/> on a new background thread; the task ends with its result or its exception.</summary>
    public static Task<T> Run<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = name,
        };
        thread.Start();
        return done.Task;
    }
}
