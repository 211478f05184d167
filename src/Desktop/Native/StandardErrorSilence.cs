using System.Runtime.InteropServices;

namespace Marchline.Desktop.Native;

/// <summary>
/// Points the process's standard error at <c>/dev/null</c> while native code that prints its
/// own noise runs, and back again on disposal. Managed writes are not affected: they are not
/// made inside the scope. Does nothing where the C library cannot be reached.
/// </summary>
internal sealed partial class StandardErrorSilence : IDisposable
{
    private const int StandardErrorDescriptor = 2;
    private const int WriteOnly = 1;
    private readonly int saved;

    private StandardErrorSilence(int saved) => this.saved = saved;

    public static IDisposable Begin()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new StandardErrorSilence(-1);
        }

        try
        {
            var saved = Dup(StandardErrorDescriptor);
            var sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0)
            {
                return new StandardErrorSilence(-1);
            }

            Dup2(sink, StandardErrorDescriptor);
            Close(sink);
            return new StandardErrorSilence(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new StandardErrorSilence(-1);
        }
    }

    public void Dispose()
    {
        if (saved >= 0)
        {
            Dup2(saved, StandardErrorDescriptor);
            Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
