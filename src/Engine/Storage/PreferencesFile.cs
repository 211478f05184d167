namespace Marchline.Engine.Storage;

/// <summary>Reading the store's file: how much of it, and from what.</summary>
internal static class PreferencesFile
{
    /// <summary>
    /// Every byte of <paramref name="stream"/>, or null when it holds more than
    /// <paramref name="limit"/>. At most <paramref name="limit"/> + 1 bytes are ever read or held,
    /// whatever length the stream claims: a file can grow while it is read, and some claim no
    /// length at all.
    /// </summary>
    public static byte[]? ReadAtMost(Stream stream, long limit)
    {
        var cap = checked((int)Math.Min(limit + 1, Array.MaxLength));
        var claimed = stream.CanSeek ? stream.Length : 0;
        var buffer = new byte[(int)Math.Min(Math.Max(claimed + 1, 4096), cap)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total == cap)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, cap));
            }

            var read = stream.Read(buffer, total, buffer.Length - total);
            if (read == 0)
            {
                break;
            }

            total += read;
        }

        return total > limit ? null : buffer.AsSpan(0, total).ToArray();
    }
}
