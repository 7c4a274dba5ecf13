/*
 * Walks the file's section headers, and for each symbol table follows its link to the string table
 * that holds the names, collecting the values of the requested ones. Every section and table is
 * cut out through Slice, which answers an out-of-range request with an empty span. A header that
 * cannot be read ends the search with what was found so far.
 */
using System.Buffers.Binary;
using System.Text;

namespace SocketSiege.Desktop;

/// <summary>Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The value of each name found (names missing from the table are left out); empty if the file is not such an ELF.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(names.Count);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return found;
        // 64-bit, little-endian.
        if (file[4] != 2 || file[5] != 1) return found;

        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        // The ELF header holds the section table's file offset at 0x28 and the number of sections
        // at 0x3C.
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var section = Slice(file, sectionTable + (ulong)(i * SectionHeaderSize), SectionHeaderSize);
            if (section.IsEmpty) return found;
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType) continue;
            var symbols = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(section[24..]), BinaryPrimitives.ReadUInt64LittleEndian(section[32..]));
            // For a symbol table, the link field is the index of the section with its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]);
            var linked = Slice(file, sectionTable + (ulong)(link * SectionHeaderSize), SectionHeaderSize);
            if (linked.IsEmpty) return found;
            var strings = Slice(file, BinaryPrimitives.ReadUInt64LittleEndian(linked[24..]), BinaryPrimitives.ReadUInt64LittleEndian(linked[32..]));
            for (int s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                var symbol = symbols.Slice(s, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // Undefined symbols, such as imports, carry the value 0 and have no address to
                // report.
                if (value == 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                // The first entry for a name wins; later duplicates are ignored.
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    /// <summary>
    /// Subtracting from the file length avoids the wrap-around that offset + length could have. In
    /// a 100-byte file, offset 90 with length 20 exceeds the 10 bytes left and gives an empty span.
    /// </summary>
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> file, ulong offset, ulong length) =>
        offset > (ulong)file.Length || length > (ulong)file.Length - offset ? default : file.Slice((int)offset, (int)length);
}
