/*
 * Reads a whole ELF file into memory and walks its section headers to the symbol table, then
 * compares each entry's name in the linked string table with the wanted one. Nothing is loaded or
 * executed, and no state is kept, so every call reads the file again.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tavuri.Platform.Raylib;

/// <summary>Looks a function up in the full symbol table of a 64-bit little-endian ELF library, local functions included.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2; // SHT_SYMTAB
    private const int SymbolSize = 24;

    /// <summary>The symbol's value (its offset from the library's load address), or null when the table lacks it.</summary>
    public static ulong? Find(string path, string name)
    {
        // A missing or unreadable file throws here; null is only for a file that was read but gave
        // no answer.
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // After the magic bytes, 2 means the 64-bit class and 1 little-endian, which the fixed
        // offsets and reads below rely on.
        if (bytes.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F'
            || span[4] != 2 || span[5] != 1)
            return null;
        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionSize < 64 || sectionsAt + (ulong)(sectionSize * sectionCount) > (ulong)bytes.Length) return null;
        var wanted = Encoding.ASCII.GetBytes(name);
        for (int i = 0; i < sectionCount; i++)
        {
            var header = span.Slice((int)sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            ulong at = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            // For a symbol table the link field is the index of the section holding its names.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || at + size > (ulong)bytes.Length) return null;
            var strings = span.Slice((int)sectionsAt + link * sectionSize, sectionSize);
            ulong stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt + stringsSize > (ulong)bytes.Length) return null;
            var names = span.Slice((int)stringsAt, (int)stringsSize);
            // A trailing piece shorter than one 24-byte entry is left out: a size of 50 gives two
            // entries.
            for (ulong s = 0; s + SymbolSize <= size; s += SymbolSize)
            {
                var symbol = span.Slice((int)(at + s), SymbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= (uint)names.Length) continue;
                var rest = names[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                // The name must match up to its terminating zero, so "draw" does not find
                // "draw_line".
                if (end < 0 || !rest[..end].SequenceEqual(wanted)) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The first match ends the search, and a value of 0 counts as not found.
                return value == 0 ? null : value;
            }
        }
        return null;
    }
}
