using System.Buffers.Binary;
using System.Text;

namespace Quillora.Desktop.Input;

/// <summary>
/// Reads the values of named symbols from a 64-bit little-endian ELF shared library: from its
/// full symbol table (".symtab", which also names the library's internal functions, those it
/// does not export) and from its dynamic one.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2, DynamicSymbols = 11;
    private const int HeaderSize = 64, SectionHeaderSize = 64, SymbolSize = 24;

    /// <summary>
    /// The value of each name (its address in the library as linked), in the order given: 0 for
    /// a name the tables lack, or that they define twice with different values. Null when
    /// <paramref name="image"/> is not a 64-bit little-endian ELF file or its tables run past its end.
    /// </summary>
    public static ulong[]? Find(ReadOnlySpan<byte> image, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (image.Length < HeaderSize || !image[..4].SequenceEqual("\u007fELF"u8)) return null;
        if (image[4] != 2 || image[5] != 1) return null;   // 64-bit, little-endian
        ulong sections = U64(image, 0x28);
        int entry = U16(image, 0x3A), count = U16(image, 0x3C);
        if (entry < SectionHeaderSize || !Fits(image, sections, (ulong)entry * (ulong)count)) return null;

        var wanted = new byte[names.Count][];
        for (int n = 0; n < wanted.Length; n++) wanted[n] = Encoding.UTF8.GetBytes(names[n]);
        var values = new ulong[wanted.Length];
        var twice = new bool[wanted.Length];
        for (int i = 0; i < count; i++)
        {
            int header = (int)sections + i * entry;
            uint type = U32(image, header + 4);
            if (type != SymbolTable && type != DynamicSymbols) continue;
            ulong offset = U64(image, header + 0x18), size = U64(image, header + 0x20);
            uint link = U32(image, header + 0x28);
            ulong stride = U64(image, header + 0x38);
            if (stride < SymbolSize || link >= count || !Fits(image, offset, size)) return null;
            int stringsHeader = (int)sections + (int)link * entry;
            ulong stringsAt = U64(image, stringsHeader + 0x18), stringsSize = U64(image, stringsHeader + 0x20);
            if (!Fits(image, stringsAt, stringsSize)) return null;
            var strings = image.Slice((int)stringsAt, (int)stringsSize);
            for (ulong at = offset; at + SymbolSize <= offset + size; at += stride)
            {
                int symbol = (int)at;
                uint nameAt = U32(image, symbol);
                ushort section = U16(image, symbol + 6);
                ulong value = U64(image, symbol + 8);
                // 0: a symbol the library takes from elsewhere
                if (section == 0 || value == 0 || nameAt >= stringsSize) continue;
                var name = strings[(int)nameAt..];
                int end = name.IndexOf((byte)0);
                if (end < 0) continue;
                name = name[..end];
                for (int n = 0; n < wanted.Length; n++)
                {
                    if (!name.SequenceEqual(wanted[n])) continue;
                    if (values[n] != 0 && values[n] != value) twice[n] = true;
                    values[n] = value;
                }
            }
        }
        for (int n = 0; n < values.Length; n++)
            if (twice[n]) values[n] = 0;
        return values;
    }

    private static bool Fits(ReadOnlySpan<byte> image, ulong offset, ulong size) =>
        offset <= (ulong)image.Length && size <= (ulong)image.Length - offset;

    private static ushort U16(ReadOnlySpan<byte> image, int at) => BinaryPrimitives.ReadUInt16LittleEndian(image[at..]);

    private static uint U32(ReadOnlySpan<byte> image, int at) => BinaryPrimitives.ReadUInt32LittleEndian(image[at..]);

    private static ulong U64(ReadOnlySpan<byte> image, int at) => BinaryPrimitives.ReadUInt64LittleEndian(image[at..]);
}
