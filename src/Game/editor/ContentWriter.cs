using System.Text;

/// <summary>
/// Writes content files: in <see cref="ContentLayout"/>, as UTF-8 without a byte order mark,
/// whole or not at all (<see cref="AtomicFile"/>), so a failed save leaves the previous file.
/// The editor's save and <c>content format</c> both write through here.
/// </summary>
public static class ContentWriter
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The bytes <paramref name="text"/> is written as.</summary>
    public static byte[] Bytes(string text) => Utf8.GetBytes(text);

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/>; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure.</summary>
    public static void Write(string path, string text, Func<string, Stream>? openTemporary = null)
    {
        var bytes = Bytes(text);
        AtomicFile.Write(path, s => s.Write(bytes), openTemporary);
    }
}
