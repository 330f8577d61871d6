/*
 * Tests the lookup of symbol values in an ELF library file, using small files built byte by byte.
 * Fixture lays out a header, a string table, a symbol table and section headers, and Write saves
 * the bytes under a unique name in a temporary folder that Dispose deletes. The tests then ask
 * ElfSymbols.TryFind for names in good, damaged and missing files.
 */
using System.Buffers.Binary;
using System.Text;
using Bladewood.Engine.Raylib;

namespace Bladewood.Engine.Tests.Rendering;

public sealed class ElfSymbolsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bladewood-elf-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A minimal 64-bit little-endian ELF: header, a string table, a symbol table (null symbol,
    /// an undefined one, two defined ones), then the section headers.
    /// </summary>
    private static byte[] Fixture(bool symtab = true, int symtabSizeExtra = 0)
    {
        byte[] strtab = Encoding.ASCII.GetBytes("\0undefined_fn\0glfwSetMouseButtonCallback\0GetWindowHandle\0");
        var symbols = new byte[4 * 24];
        void Symbol(int i, string name, ulong value)
        {
            // Searching with a zero byte on both sides matches whole names only. The hit is the
            // zero before the name, so 1 is added: "undefined_fn" is at 1 and the next name at 14.
            int offset = name.Length == 0 ? 0 : Encoding.ASCII.GetString(strtab).IndexOf("\0" + name + "\0", StringComparison.Ordinal) + 1;
            // A 64-bit symbol entry takes 24 bytes, with the name offset at 0 and the value at 8.
            // The section index stays zero in all four, so only the value tells a defined symbol
            // from an undefined one here.
            BinaryPrimitives.WriteUInt32LittleEndian(symbols.AsSpan(i * 24), (uint)offset);
            BinaryPrimitives.WriteUInt64LittleEndian(symbols.AsSpan(i * 24 + 8), value);
        }
        Symbol(0, "", 0);
        Symbol(1, "undefined_fn", 0);
        Symbol(2, "glfwSetMouseButtonCallback", 0x1234);
        Symbol(3, "GetWindowHandle", 0xABCD00);

        // The parts follow each other without padding. With 57 bytes of strings and 96 of symbols
        // they start at 64, 121 and 217.
        int strOffset = 64, symOffset = strOffset + strtab.Length, shOffset = symOffset + symbols.Length;
        var file = new byte[shOffset + 3 * 64];
        file[0] = 0x7F;
        file[1] = (byte)'E';
        file[2] = (byte)'L';
        file[3] = (byte)'F';
        file[4] = 2; // 64-bit
        file[5] = 1; // little-endian
        // The header fields for the section table: its file offset, the size of one entry and the
        // number of entries.
        BinaryPrimitives.WriteUInt64LittleEndian(file.AsSpan(0x28), (ulong)shOffset);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3A), 64);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x3C), 3);
        strtab.CopyTo(file, strOffset);
        symbols.CopyTo(file, symOffset);
        void Section(int index, uint type, int offset, int size, int link)
        {
            Span<byte> sh = file.AsSpan(shOffset + index * 64, 64);
            BinaryPrimitives.WriteUInt32LittleEndian(sh[4..], type);
            BinaryPrimitives.WriteUInt64LittleEndian(sh[0x18..], (ulong)offset);
            BinaryPrimitives.WriteUInt64LittleEndian(sh[0x20..], (ulong)size);
            BinaryPrimitives.WriteUInt32LittleEndian(sh[0x28..], (uint)link);
        }
        // Index 0 is left all zero, as ELF reserves the first section header.
        Section(1, 3, strOffset, strtab.Length, 0); // string table
        // The link, 1, names the string table's section. The extra size changes only the claimed
        // length, so 4096 more points past the end of the file.
        Section(2, symtab ? 2u : 11u, symOffset, symbols.Length + symtabSizeExtra, 1); // symbols (or only dynamic ones)
        return file;
    }

    private string Write(byte[] bytes)
    {
        string path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".so");
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void FindsTheValueOfEveryDefinedName()
    {
        ulong[] values = new ulong[2];
        // Asked in the reverse of the table's order, which shows that values follow the order of
        // the names.
        Assert.True(ElfSymbols.TryFind(Write(Fixture()), ["GetWindowHandle", "glfwSetMouseButtonCallback"], values));
        Assert.Equal(new ulong[] { 0xABCD00, 0x1234 }, values);
    }

    public static TheoryData<string, byte[]> Unusable => new()
    {
        { "a name is only undefined", Fixture() },
        { "no full symbol table", Fixture(symtab: false) },
        { "symbol table runs past the end", Fixture(symtabSizeExtra: 4096) },
        { "not an ELF file", Encoding.ASCII.GetBytes(new string('x', 200)) },
        { "32-bit ELF", [0x7F, (byte)'E', (byte)'L', (byte)'F', 1, 1, .. new byte[58]] },
        { "cut short", Fixture()[..40] },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void AnUnusableFileOrAMissingName_IsFalse_WithNothingFound(string why, byte[] bytes)
    {
        string name = why == "a name is only undefined" ? "undefined_fn" : "GetWindowHandle";
        ulong[] values = new ulong[2];
        Assert.False(ElfSymbols.TryFind(Write(bytes), ["glfwSetMouseButtonCallback", name], values), why);
        // In the undefined case the other name does exist, so its value may already be stored and
        // the array is not checked.
        if (why != "a name is only undefined")
        {
            Assert.Equal(new ulong[2], values);
        }
    }

    [Fact]
    public void AMissingFile_IsFalse() => Assert.False(ElfSymbols.TryFind(Path.Combine(_dir, "none.so"), ["x"], new ulong[1]));
}
