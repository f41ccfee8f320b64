/*
 * Checks that a function inside the shipped raylib library can be found by name from the file's
 * symbol table, and that its address is given out only when that file agrees with the library
 * loaded in the process. ElfSymbols.Read turns names into symbol entries from a file alone;
 * LoadedSymbols.Read adds the load address and one known export, then resolves the wanted
 * function. The faulty files are copies written to a temporary directory, so the shipped library
 * stays unchanged.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Core;

public sealed class ElfSymbolsTests
{
    private const string Setter = "glfwSetMouseButtonCallback";
    private const string Known = "GetKeyPressed";

    private static string Raylib => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedRaylibStillHoldsTheWindowLibrarysHandlerSetter()
    {
        // The mouse's press events depend on it: a raylib build without its symbol table would quietly fall back to polling.
        Assert.True(File.Exists(Raylib), Raylib);
        var symbols = ElfSymbols.Read(Raylib, Setter, "glfwSetKeyCallback", Known);
        Assert.True(symbols[Setter].IsFunction);
        // The value is used as an offset from the load address, so it must be past the first page
        // and no larger than the file.
        Assert.InRange(symbols[Setter].Value, 0x1000UL, (ulong)new FileInfo(Raylib).Length);
        Assert.NotEqual(symbols[Setter].Value, symbols["glfwSetKeyCallback"].Value);
        Assert.True(symbols[Known].IsFunction);
    }

    [Theory]
    [InlineData("no such symbol", true)]
    [InlineData(Setter, false)]
    public void ANameThatIsNotThereOrAFileThatIsNoLibraryGivesNothing(string name, bool inRaylib)
    {
        using var dir = new TempDir();
        var notElf = dir.File("not.so");
        // Eight bytes: the ELF magic and the marks for 64-bit and little-endian, but nothing of
        // the header fields that would lead to a section table.
        File.WriteAllBytes(notElf, new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, 0, 0 });
        Assert.Empty(ElfSymbols.Read(inRaylib ? Raylib : notElf, name));
        var cut = dir.File("cut.so");
        // Here the 64-byte header survives whole, but the file ends at 4096 bytes, so what the
        // header points to further on is gone.
        File.WriteAllBytes(cut, File.ReadAllBytes(Raylib).AsSpan(0, 4096).ToArray());
        Assert.Empty(ElfSymbols.Read(cut, name));
    }

    /// <summary>What goes wrong with the file on disk, made by changing a few bytes of a copy of raylib.</summary>
    public enum Fault { None, KnownMoved, SetterNotAFunction, NoSymbolTable, OtherLibrary }

    [SkippableTheory]
    [InlineData(Fault.None, null)]
    [InlineData(Fault.KnownMoved, "is not the library that is loaded")]
    [InlineData(Fault.SetterNotAFunction, "glfwSetMouseButtonCallback in")]
    [InlineData(Fault.NoSymbolTable, "has no GetKeyPressed function")]
    [InlineData(Fault.OtherLibrary, "has no GetKeyPressed function")]
    public void TheSetterIsTrustedOnlyInTheLoadedLibraryAndOnlyAsAFunction(Fault fault, string? problem)
    {
        // The export lookup below needs a process that can load a Linux library.
        Needs.Linux();
        // raylib loaded into the test process: loading it opens no window.
        var exported = NativeLibrary.GetExport(NativeLibrary.Load(Raylib), Known);
        var lib = NativeSymbols.Containing(exported);
        Assert.NotNull(lib);
        Assert.Equal(Path.GetFullPath(Raylib), Path.GetFullPath(lib.Value.File));
        var loadBase = lib.Value.Address;

        using var dir = new TempDir();
        var file = dir.File("libraylib.so");
        var bytes = File.ReadAllBytes(Raylib);
        var symbols = ElfSymbols.Read(Raylib, Known, Setter);
        switch (fault)
        {
            case Fault.KnownMoved:
                // A rebuilt library at the same path: its functions sit elsewhere.
                Patch64(bytes, symbols[Known].EntryAt + 8, v => v + 0x40);
                // In a 64-bit symbol entry the value is the eight bytes at offset 8. With the
                // known function shifted by 0x40, load address plus value no longer gives its
                // exported address, and that mismatch must refuse the setter too.
                Patch64(bytes, symbols[Setter].EntryAt + 8, v => v + 0x40);
                break;
            case Fault.SetterNotAFunction:
                // Byte 4 of an entry holds the binding in its high half and the type in its low
                // half, so only the type changes: 0x12, a global function, becomes 0x11.
                bytes[symbols[Setter].EntryAt + 4] = (byte)((bytes[symbols[Setter].EntryAt + 4] & 0xf0) | 1); // STT_OBJECT
                break;
            case Fault.NoSymbolTable:
                StripSymbolTable(bytes);
                break;
            case Fault.OtherLibrary:
                // Another library of the process: the runtime's own.
                bytes = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(typeof(object).Assembly.Location)!, "libSystem.Native.so"));
                break;
        }
        File.WriteAllBytes(file, bytes);

        // The load address and the export are the real ones in every case; only the file differs.
        var why = LoadedSymbols.Read(file, loadBase, Known, exported, Setter).Function(Setter, out var address);
        if (problem is null)
        {
            Assert.Null(why);
            Assert.Equal((nint)((ulong)loadBase + symbols[Setter].Value), address);
        }
        else
        {
            Assert.NotNull(why);
            Assert.Contains(problem, why);
            Assert.Equal(0, address);
        }
    }

    [Fact]
    public void AFileThatCannotBeReadIsSaidSo()
    {
        using var dir = new TempDir();
        // The file is never created, so the two made-up addresses play no part in the answer.
        var why = LoadedSymbols.Read(dir.File("gone.so"), 0x1000, Known, 0x2000, Setter).Function(Setter, out var address);
        Assert.Contains("cannot be read", why);
        Assert.Equal(0, address);
    }

    private static void Patch64(byte[] bytes, long at, Func<ulong, ulong> change) =>
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan((int)at), change(BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan((int)at))));

    /// <summary>Turns the symbol table's section into plain bytes, as far as a reader can tell: what a strip leaves.</summary>
    private static void StripSymbolTable(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // Offsets in the 64-bit ELF header: 0x28 holds where the section table starts, 0x3A the
        // size of one entry and 0x3C their number.
        int at = (int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var type = span.Slice(at + i * size + 4, 4);
            // Type 2 is the full symbol table and 1 is plain program data. The dynamic table, type
            // 11, stays and still lists the exports, so the expected "has no GetKeyPressed
            // function" also shows that the reader does not fall back to it.
            if (BinaryPrimitives.ReadUInt32LittleEndian(type) == 2) BinaryPrimitives.WriteUInt32LittleEndian(type, 1);
        }
    }
}
