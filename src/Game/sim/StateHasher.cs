/// <summary>
/// A 64-bit FNV-1a hash fed value by value. Floats go in by their bits, with both zeros counted
/// as one and every NaN as one, so equal states hash equal whatever sign a zero picked up.
/// </summary>
public struct StateHasher
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong hash;
    private bool started;

    /// <summary>The hash of everything added so far.</summary>
    public readonly ulong Value => started ? hash : Offset;

    /// <summary>The hash as sixteen lower-case hexadecimal digits.</summary>
    public readonly string Hex => Value.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    public void Add(float value)
    {
        if (value == 0f)
        {
            value = 0f;
        }
        else if (float.IsNaN(value))
        {
            value = float.NaN;
        }

        Add((uint)BitConverter.SingleToInt32Bits(value));
    }

    public void Add(int value) => Add((uint)value);

    public void Add(uint value)
    {
        if (!started)
        {
            hash = Offset;
            started = true;
        }

        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ ((value >> (8 * i)) & 0xff)) * Prime;
        }
    }

    public void Add(ReadOnlySpan<byte> bytes)
    {
        if (!started)
        {
            hash = Offset;
            started = true;
        }

        foreach (var b in bytes)
        {
            hash = (hash ^ b) * Prime;
        }
    }
}
