namespace Marchline.Tests.Shared;

/// <summary>Whether an object watched through a weak reference has become garbage, after full blocking collections.</summary>
public static class Collected
{
    public static bool Is(WeakReference watched)
    {
        ArgumentNullException.ThrowIfNull(watched);
        // Finalisers can free more; three rounds settle every chain these tests build.
        for (var i = 0; i < 3 && watched.IsAlive; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }

        return !watched.IsAlive;
    }
}
