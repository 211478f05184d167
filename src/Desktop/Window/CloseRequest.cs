using System.Runtime.InteropServices;
using Marchline.Engine.Diagnostics;

namespace Marchline.Desktop.Window;

/// <summary>
/// Why the window should close, besides its close button: Escape that no scene took, or the
/// session or terminal asking the process to end (SIGTERM, SIGINT, SIGHUP). A signal would
/// otherwise end the process on the spot; here the first one ends the loop, so closing saves as
/// it does for the close button, and a second one ends the process as usual. The signal
/// handlers run on another thread; the loop reads the flag.
/// </summary>
internal sealed class CloseRequest : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? reason;

    public CloseRequest()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // A second signal ends the process at once, in case the loop itself is stuck.
                    context.Cancel = reason is null;
                    Request($"{context.Signal} received");
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the close button still works.
            }
        }
    }

    /// <summary>Why closing was asked for; null while the game should go on.</summary>
    public string? Reason => reason;

    /// <summary>Asks the loop to end after this frame; the first reason given is kept.</summary>
    public void Request(string why)
    {
        if (Interlocked.CompareExchange(ref reason, why, null) is null)
        {
            Log.Info($"Closing: {why}.");
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
