using System.Runtime.InteropServices;
using Marchline.Engine.Diagnostics;
using Raylib_cs;

namespace Marchline.Desktop.Native;

/// <summary>
/// Sends the window library's own messages into the engine log, so they reach the log file and
/// the console with the game's markers instead of going straight to standard output. Install it
/// before the window opens and dispose it after the window closes: the library may call it at
/// any moment in between, from the audio thread too.
/// </summary>
internal sealed unsafe class WindowLibraryLog : IDisposable
{
    private readonly TraceCallback callback;
    private int quiet;

    public WindowLibraryLog()
    {
        // A delegate bound to this instance: the library's callback takes no context of its own.
        callback = Forward;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)Marshal.GetFunctionPointerForDelegate(callback));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void TraceCallback(int level, sbyte* format, sbyte* arguments);

    /// <summary>Drops the library's messages until the returned scope ends (a probe that is expected to fail, said once by the caller).</summary>
    public IDisposable Quiet()
    {
        Interlocked.Increment(ref quiet);
        return new QuietScope(this);
    }

    public void Dispose()
    {
        Raylib.SetTraceLogCallback((delegate* unmanaged[Cdecl]<int, sbyte*, sbyte*, void>)null);
        GC.KeepAlive(callback);
    }

    private void Forward(int level, sbyte* format, sbyte* arguments)
    {
        // An exception must not cross back into native code: it would end the process.
        try
        {
            if (Volatile.Read(ref quiet) > 0)
            {
                return;
            }

            var text = "raylib: " + Logging.GetLogMessage((nint)format, (nint)arguments);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Error(text);
                    break;
                case TraceLogLevel.Warning:
                    Log.Warning(text);
                    break;
                default:
                    Log.Info(text);
                    break;
            }
        }
        catch (Exception)
        {
            // Nothing sensible to do with a message that cannot be formatted.
        }
    }

    private sealed class QuietScope(WindowLibraryLog log) : IDisposable
    {
        private int disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref disposed, 1) == 0)
            {
                Interlocked.Decrement(ref log.quiet);
            }
        }
    }
}
