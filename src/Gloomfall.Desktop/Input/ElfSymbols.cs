using System.Buffers.Binary;
using System.Text;

namespace Gloomfall.Desktop.Input;

/// <summary>
/// Reads where named functions sit in a 64-bit little-endian ELF shared library, from its full
/// symbol table (the one that also lists the functions the library does not export). Values are
/// offsets from the library's load address.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The offset of each named function, or null for a name the table does not list as a
    /// function; all null when the bytes are not a 64-bit little-endian ELF file with a full
    /// symbol table.
    /// </summary>
    public static ulong?[] Find(ReadOnlySpan<byte> file, params string[] names)
    {
        var found = new ulong?[names.Length];
        if (file.Length < 64 || !file[..4].SequenceEqual("\u007fELF"u8) || file[4] != 2 || file[5] != 1)
        {
            return found;
        }
        var sections = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize != SectionHeaderSize || sections == 0 || sections + ((ulong)count * SectionHeaderSize) > (ulong)file.Length)
        {
            return found;
        }
        var wanted = new byte[names.Length][];
        for (var i = 0; i < names.Length; i++)
        {
            wanted[i] = Encoding.ASCII.GetBytes(names[i]);
        }
        for (var s = 0; s < count; s++)
        {
            var header = file.Slice((int)sections + (s * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count
                || Section(file, header) is not { } symbols
                || Section(file, file.Slice((int)sections + ((int)link * SectionHeaderSize), SectionHeaderSize)) is not { } strings)
            {
                continue;
            }
            Scan(file.Slice(symbols.Start, symbols.Length), file.Slice(strings.Start, strings.Length), wanted, found);
        }
        return found;
    }

    private static (int Start, int Length)? Section(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        return offset + size <= (ulong)file.Length ? ((int)offset, (int)size) : null;
    }

    private static void Scan(ReadOnlySpan<byte> symbols, ReadOnlySpan<byte> strings, byte[][] wanted, ulong?[] found)
    {
        for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
        {
            var symbol = symbols.Slice(at, SymbolSize);
            if ((symbol[4] & 0xF) != FunctionType)
            {
                continue;
            }
            var name = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (name >= strings.Length)
            {
                continue;
            }
            var rest = strings[(int)name..];
            var end = rest.IndexOf((byte)0);
            var text = end < 0 ? rest : rest[..end];
            for (var i = 0; i < wanted.Length; i++)
            {
                if (found[i] is null && text.SequenceEqual(wanted[i]))
                {
                    found[i] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
    }
}
