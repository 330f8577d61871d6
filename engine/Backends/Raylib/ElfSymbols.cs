/*
 * Resolves symbol names to offsets by parsing the ELF file on disk, without loading the library.
 * TryFind checks the file header, reads the section header table, and passes the first symbol
 * table and its linked string table to Match, which compares names byte by byte. Read fetches the
 * sections and throws IOException for a range outside the file, which TryFind turns into false. No
 * state survives a call.
 */
using System.Buffers.Binary;
using System.Text;

namespace Bladewood.Engine.Raylib;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>, including local symbols) of a 64-bit little-endian ELF
/// file, for functions a shared library contains but does not export.
/// </summary>
internal static class ElfSymbols
{
    private const int SymtabType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// Fills <paramref name="values"/> with the value (offset from the load base) of each name; false when
    /// the file is not a readable 64-bit little-endian ELF with a symbol table or a name is missing.
    /// </summary>
    public static bool TryFind(string path, ReadOnlySpan<string> names, Span<ulong> values)
    {
        // Match treats zero as "not found yet", so the span must start cleared. It needs at least
        // as many slots as there are names, and after a false result it may be partly filled.
        values.Clear();
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            Span<byte> header = stackalloc byte[64];
            file.ReadExactly(header);
            // After the magic bytes, class 2 means 64-bit and data encoding 1 means little-endian;
            // the field offsets and reads below hold only for that layout.
            if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F'
                || header[4] != 2 || header[5] != 1)
            {
                return false;
            }
            long sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);
            if (sectionSize != SectionHeaderSize || sectionCount == 0 || sectionOffset <= 0)
            {
                return false;
            }
            // The count comes from 16 bits, so the table is at most 65535 * 64 = 4194240 bytes and
            // the product fits an int.
            byte[] sections = Read(file, sectionOffset, sectionCount * SectionHeaderSize);
            for (int s = 0; s < sectionCount; s++)
            {
                ReadOnlySpan<byte> sh = sections.AsSpan(s * SectionHeaderSize, SectionHeaderSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymtabType)
                {
                    continue;
                }
                // A symbol table's link field is the section index of the string table holding its
                // names.
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
                if (link >= sectionCount)
                {
                    return false;
                }
                ReadOnlySpan<byte> strHeader = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
                byte[] symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]));
                byte[] strings = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strHeader[0x20..]));
                return Match(symbols, strings, names, values);
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or OverflowException or NotSupportedException)
        {
            // A file shorter than the 64-byte header also ends here, since ReadExactly throws
            // EndOfStreamException, an IOException.
            return false;
        }
    }

    private static bool Match(byte[] symbols, byte[] strings, ReadOnlySpan<string> names, Span<ulong> values)
    {
        var wanted = new byte[names.Length][];
        for (int n = 0; n < names.Length; n++)
        {
            wanted[n] = Encoding.ASCII.GetBytes(names[n]);
        }
        int found = 0;
        // Only whole entries are read: with 50 bytes, i takes 0 and 24 and the last 2 bytes are
        // ignored.
        for (int i = 0; i + SymbolSize <= symbols.Length && found < names.Length; i += SymbolSize)
        {
            ReadOnlySpan<byte> sym = symbols.AsSpan(i, SymbolSize);
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            int nameOffset = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
            if (value == 0 || nameOffset <= 0 || nameOffset >= strings.Length)
            {
                continue; // undefined or unnamed
            }
            ReadOnlySpan<byte> name = strings.AsSpan(nameOffset);
            int end = name.IndexOf((byte)0);
            name = end < 0 ? name : name[..end];
            for (int n = 0; n < names.Length; n++)
            {
                // The zero test keeps the first match and stops a repeated symbol from being
                // counted twice. The loop runs on after a match, so a name requested twice fills
                // both slots.
                if (values[n] == 0 && name.SequenceEqual(wanted[n]))
                {
                    values[n] = value;
                    found++;
                }
            }
        }
        return found == names.Length;
    }

    private static byte[] Read(FileStream file, long offset, int length)
    {
        // Checked before allocating, so a corrupt size cannot request a buffer larger than the
        // file.
        if (offset < 0 || length < 0 || offset + length > file.Length)
        {
            throw new IOException("section outside the file");
        }
        var bytes = new byte[length];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
