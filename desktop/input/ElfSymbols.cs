using System.Buffers.Binary;
using System.Text;

namespace Eraforge.Desktop.Input;

/// <summary>
/// The addresses of functions in a loaded ELF shared library that it does not export: its full
/// symbol table (.symtab) gives each function's offset, and one exported function, whose runtime
/// address the loader gives, tells where the library sits in memory.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;

    /// <summary>Offsets (st_value) of the named functions in the file; missing names are left out.</summary>
    public static Dictionary<string, ulong> FindFunctions(byte[] file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var span = file.AsSpan();
        // An ELF64 little-endian file: the magic, class 2, data 1.
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1) return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int s = 0; s < sectionCount; s++)
        {
            var header = Slice(span, sectionsAt + (ulong)(s * sectionSize), 64);
            if (header.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SectionSymbolTable) continue;
            ulong symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            ulong symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            ulong entrySize = BinaryPrimitives.ReadUInt64LittleEndian(header[56..]);
            var strings = Slice(span, sectionsAt + (ulong)(link * sectionSize), 64);
            if (strings.IsEmpty || entrySize < 24) continue;
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            var table = Slice(span, stringsAt, stringsSize);
            for (ulong at = 0; at + entrySize <= symbolsSize; at += entrySize)
            {
                var symbol = Slice(span, symbolsAt + at, 24);
                if (symbol.IsEmpty || (symbol[4] & 0xF) != SymbolFunction) continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                var rest = table[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(rest[..end]);
                if (!found.ContainsKey(name) && Contains(names, name)) found.Add(name, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]));
            }
        }
        return found;
    }

    private static bool Contains(IReadOnlyCollection<string> names, string name)
    {
        foreach (var n in names)
        {
            if (n == name) return true;
        }
        return false;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong at, ulong length) =>
        at + length <= (ulong)span.Length && at + length >= at ? span.Slice((int)at, (int)length) : default;
}
