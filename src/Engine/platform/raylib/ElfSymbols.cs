/*
 * Looks up function addresses by walking the section headers of a file read whole into memory and,
 * for each symbol table, resolving names through the string table it links to. Contents cuts out a
 * section's bytes, and U16, U32 and U64 read fields at byte offsets. An unsupported header gives
 * an empty result, whereas an offset past the end throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tidewater.Engine;

/// <summary>Reads a 64-bit little-endian ELF file's full symbol table, which also lists the functions a library does not export.</summary>
internal static class ElfSymbols
{
    private const uint SymbolTableSection = 2;
    private const int FunctionSymbol = 2;
    private const int SymbolSize = 24;
    private static ReadOnlySpan<byte> Magic => [0x7F, (byte)'E', (byte)'L', (byte)'F'];

    /// <summary>The address in the file of each named function it defines; names it lacks are left out.</summary>
    public static Dictionary<string, ulong> Functions(string path, IReadOnlySet<string> names)
    {
        var found = new Dictionary<string, ulong>();
        ReadOnlySpan<byte> elf = File.ReadAllBytes(path);
        // Byte 4 is the class (2 means 64-bit) and byte 5 the byte order (1 means little-endian);
        // 64 bytes is the full header.
        if (elf.Length < 64 || !elf[..4].SequenceEqual(Magic) || elf[4] != 2 || elf[5] != 1)
            return found;
        var sections = (int)U64(elf, 0x28);
        var sectionSize = U16(elf, 0x3A);
        var sectionCount = U16(elf, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sections + i * sectionSize, sectionSize);
            if (U32(section, 4) != SymbolTableSection) continue;
            var symbols = Contents(elf, section);
            // The field at 40 is the index of the section holding this table's names.
            var strings = Contents(elf, elf.Slice(sections + (int)U32(section, 40) * sectionSize, sectionSize));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                // The low four bits are the type and the high four the binding, so 0x02 (local)
                // and 0x12 (global) both pass.
                if ((symbol[4] & 0xF) != FunctionSymbol) continue;
                var nameBytes = strings[(int)U32(symbol, 0)..];
                var name = Encoding.ASCII.GetString(nameBytes[..nameBytes.IndexOf((byte)0)]);
                // A name met again overwrites the earlier address.
                if (names.Contains(name)) found[name] = U64(symbol, 8);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Contents(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section) =>
        elf.Slice((int)U64(section, 24), (int)U64(section, 32));

    private static ushort U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);
    private static uint U32(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
    private static ulong U64(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt64LittleEndian(bytes[at..]);
}
