using System.Text;

namespace Marchline.Engine.Animation;

/// <summary>
/// The engine's 32-bit hash of a name (FNV-1a over the UTF-8 bytes), used for state, layer and
/// parameter names everywhere a name is looked up by number. Stable across runs and machines.
/// </summary>
public static class NameHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    /// <summary>The hash of <paramref name="name"/>; null hashes like the empty name.</summary>
    public static int Of(string? name)
    {
        var hash = OffsetBasis;
        if (string.IsNullOrEmpty(name))
        {
            return unchecked((int)hash);
        }

        Span<byte> buffer = stackalloc byte[256];
        var count = Encoding.UTF8.GetMaxByteCount(name.Length) <= buffer.Length
            ? Encoding.UTF8.GetBytes(name, buffer)
            : -1;
        var bytes = count >= 0 ? buffer[..count] : Encoding.UTF8.GetBytes(name);
        foreach (var b in bytes)
        {
            hash = unchecked((hash ^ b) * Prime);
        }

        return unchecked((int)hash);
    }
}
