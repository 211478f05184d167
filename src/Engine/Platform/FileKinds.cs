using System.Runtime.InteropServices;

namespace Marchline.Engine.Platform;

/// <summary>
/// Tells a regular file from a device, a pipe or a socket before anything opens it: opening a
/// named pipe waits for a writer, and a device such as <c>/dev/zero</c> never ends. The runtime's
/// file calls do not say which kind a path is, so on Linux this asks the system (<c>statx</c>,
/// whose record has one layout on every architecture).
/// </summary>
public static partial class FileKinds
{
    private const int CurrentFolder = -100;
    private const uint TypeOnly = 0x1;
    private const int ModeOffset = 0x1C;
    private const int NoSuchFile = 2;

    /// <summary>The kind of <paramref name="path"/>, links followed.</summary>
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }

        Span<byte> record = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(CurrentFolder, path, 0, TypeOnly, record);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Unknown;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() == NoSuchFile ? FileKind.Missing : FileKind.Unknown;
        }

        return (BitConverter.ToUInt16(record[ModeOffset..]) & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.NamedPipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>The kind in words, with its article: "a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "nothing",
        _ => "a file",
    };

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, uint mask, Span<byte> record);
}
