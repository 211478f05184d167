using Marchline.Engine.Loop;
using Marchline.Engine.Storage;

namespace Marchline.Desktop.Window;

/// <summary>
/// The part of the window's start that needs no window (the content files, the runtime, the
/// stored preferences, the first scene, and what has to be looked up on the machine), made on a
/// thread of its own while the window opens, which is the slowest step of the start and leaves the
/// main thread waiting on the window system. The main thread takes it before anything else
/// touches the runtime; from then on the runtime is the main thread's alone, and so is its disposal.
/// </summary>
internal sealed class PlayPreparation : IDisposable
{
    private readonly Task<Prepared> task;
    private bool taken;

    private PlayPreparation(Task<Prepared> task) => this.task = task;

    /// <summary>Starts <paramref name="build"/> on a thread of its own; it must dispose what it made when it throws.</summary>
    public static PlayPreparation Start(Func<Prepared> build) => new(OwnThread.Run("Play preparation", build));

    /// <summary>Waits for the preparation and hands it over; its exception, if it threw, is thrown here.</summary>
    public Prepared Take()
    {
        var prepared = task.GetAwaiter().GetResult();
        taken = true;
        return prepared;
    }

    /// <summary>When the run ended before taking it, waits for it and disposes its runtime.</summary>
    public void Dispose()
    {
        if (taken)
        {
            return;
        }

        try
        {
            var prepared = task.GetAwaiter().GetResult();
            WindowIcon.Unload(prepared.Icons);
            prepared.Runtime.Dispose();
        }
        catch (Exception)
        {
            // The run is already ending for another reason, which this one must not hide; the
            // preparation logged its own problems as it met them.
        }
    }

    /// <summary>
    /// What the thread made: the runtime with the scene loaded, its preferences, the scene's name,
    /// the font file to load (null for the built-in font), the window toolkit's functions and the
    /// window's icon images (<see cref="WindowIcon.DrawForWindow"/>).
    /// </summary>
    internal sealed record Prepared(GameRuntime Runtime, Preferences Preferences, string SceneName, string? FontFile, WindowEvents.Toolkit Toolkit, Raylib_cs.Image[] Icons);
}
