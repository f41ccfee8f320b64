using System.Buffers.Binary;
using System.Text;

namespace Tavuri.Platform.Raylib;

/// <summary>One entry of an ELF symbol table.</summary>
/// <param name="Value">The symbol's value: for a shared library, its offset from the load address.</param>
/// <param name="Type">The symbol's type, the low four bits of st_info.</param>
/// <param name="EntryAt">Where the entry lies in the file.</param>
internal readonly record struct ElfSymbol(ulong Value, int Type, long EntryAt)
{
    public const int Function = 2; // STT_FUNC

    public bool IsFunction => Type == Function;
}

/// <summary>Looks symbols up in the full symbol table of a 64-bit little-endian ELF library, local functions included.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int SymbolSize = 24;

    /// <summary>
    /// The defined symbols of those names that the file's symbol table holds (the first entry of each name); a file
    /// that is no such library, or whose tables run past its end, gives none.
    /// </summary>
    public static Dictionary<string, ElfSymbol> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ElfSymbol>(names.Length);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (bytes.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            return found;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt > (ulong)bytes.Length || (ulong)bytes.Length - sectionsAt < (ulong)(sectionSize * sectionCount))
            return found;
        var wanted = names.Select(n => (Name: n, Bytes: Encoding.ASCII.GetBytes(n))).ToList();
        for (int i = 0; i < sectionCount && found.Count < names.Length; i++)
        {
            var header = span.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || !Within(at, size, bytes.Length)) return new();
            var strings = span.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Within(stringsAt, stringsSize, bytes.Length)) return new();
            var table = span.Slice((int)stringsAt, (int)stringsSize);
            for (ulong s = 0; s + SymbolSize <= size; s += SymbolSize)
            {
                var symbol = span.Slice((int)(at + s), SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (nameAt >= (uint)table.Length || value == 0) continue;
                var rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                foreach (var (name, nameBytes) in wanted)
                    if (!found.ContainsKey(name) && rest[..end].SequenceEqual(nameBytes))
                        found[name] = new ElfSymbol(value, symbol[4] & 0xf, (long)(at + s));
            }
        }
        return found;
    }

    private static bool Within(ulong at, ulong size, int length) => at <= (ulong)length && size <= (ulong)length - at;
}
