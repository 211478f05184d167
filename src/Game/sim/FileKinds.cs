using System.Runtime.InteropServices;

/// <summary>
/// Tells the kind of a path without opening it: opening a named pipe waits for a writer that may
/// never come, and a device such as <c>/dev/zero</c> never ends. .NET does not expose the kind, so on
/// Linux it comes from <c>statx</c>, whose record has one layout on every processor.
/// </summary>
public static partial class FileKinds
{
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x0001;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int FormatMask = 0xF000;

    /// <summary>The kind of what <paramref name="path"/> names, following links.</summary>
    public static FileKind Of(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }

        Span<byte> record = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtCurrentFolder, path, 0, StatxType, record);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
        }

        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() == 2 ? FileKind.Missing : FileKind.Unknown;
        }

        return (BitConverter.ToUInt16(record[ModeOffset..]) & FormatMask) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.NamedPipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    /// <summary>The kind in a few words, as a sentence ends: "a named pipe", "a device".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.NamedPipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "a file",
    };

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, Span<byte> record);
}
