/*
 * Looks up symbols by loading the whole file and walking its section headers. Find checks the
 * identification bytes and the extent of the header table, then scans each symbol table, using
 * Section to cut out both its entries and the string table holding their names. A failed read or
 * header check gives an empty dictionary, so a caller must check which names came back.
 */
using System.Buffers.Binary;
using System.Text;

namespace Marchline.Desktop.Window;

/// <summary>
/// Reads symbol addresses from a 64-bit little-endian ELF file's symbol tables, including the
/// full table of internal symbols a shared library keeps unless it was stripped. Values are
/// offsets from the library's load address. Anything unexpected reads as "not found".
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;
    private const uint DynamicSymbolTable = 11;
    private const int SymbolSize = 24;

    /// <summary>The value of each of <paramref name="names"/> found in <paramref name="path"/>; names not found are absent.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }

        var bytes = file.AsSpan();
        // The ELF64 header takes 64 bytes, so the fixed-offset reads below stay inside the file.
        // Byte 4 is the class (2 for 64-bit) and byte 5 the byte order (1 for little-endian).
        if (bytes.Length < 64 || !bytes[..4].SequenceEqual("\u007fELF"u8) || bytes[4] != 2 || bytes[5] != 1)
        {
            return found;
        }

        // Encoded once, so table names are compared as bytes without making a string per symbol.
        var wanted = names.Select(n => Encoding.ASCII.GetBytes(n)).ToArray();
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(bytes[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(bytes[0x3C..]);
        if (sectionSize < 64 || sectionsAt <= 0 || sectionsAt + ((long)sectionSize * sectionCount) > bytes.Length)
        {
            return found;
        }

        for (var i = 0; i < sectionCount; i++)
        {
            var header = bytes.Slice((int)sectionsAt + (i * sectionSize), sectionSize);
            var type = BinaryPrimitives.ReadUInt32LittleEndian(header[4..]);
            if (type is not (SymbolTable or DynamicSymbolTable))
            {
                continue;
            }

            // For a symbol table, the link field is the index of the section holding its names.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount)
            {
                continue;
            }

            var strings = Section(bytes, bytes.Slice((int)sectionsAt + (link * sectionSize), sectionSize));
            var symbols = Section(bytes, header);
            // A trailing partial entry is ignored: 50 bytes give entries at 0 and 24 only.
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols have value 0, and name offset 0 means no name.
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                var name = strings[nameAt..];
                // Names are zero-terminated; without a terminator the rest of the table is taken.
                var end = name.IndexOf((byte)0);
                name = end < 0 ? name : name[..end];
                foreach (var candidate in wanted)
                {
                    if (name.SequenceEqual(candidate))
                    {
                        // A name met again overwrites the earlier value, so the count stays one
                        // per distinct name.
                        found[Encoding.ASCII.GetString(candidate)] = value;
                    }
                }
            }
        }

        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        // When the computed end lies past the file, the empty span leaves no entries to scan or no
        // name offset that passes.
        return offset + size <= (ulong)file.Length ? file.Slice((int)offset, (int)size) : [];
    }
}
