using System.Globalization;
using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// A function that a loaded library keeps to itself, found through the symbol table of the library's file. The file
/// on disk need not be what is in memory (a package upgraded while the game runs, a library stripped or rebuilt), so
/// an exported function the loader knows is looked up in the same table first: its address in memory must be its
/// table value plus the load address, or nothing in that file is trusted.
/// </summary>
internal static unsafe class LoadedSymbols
{
    /// <summary>The address of <paramref name="wanted"/> in the library that holds <paramref name="knownAddress"/>, or why there is none.</summary>
    public static string? Find(nint knownAddress, string known, string wanted, out nint address)
    {
        address = 0;
        if (FileOf(knownAddress, out var file, out var loadBase) is { } why) return why;
        return Locate(file, loadBase, known, knownAddress, wanted, out address);
    }

    /// <summary>The file and load address of the library that holds the address, as the loader knows them; or why not.</summary>
    public static string? FileOf(nint addressInside, out string file, out nint loadBase)
    {
        (file, loadBase) = ("", 0);
        var dladdr = FindDladdr();
        if (dladdr is null) return "dladdr is missing";
        Dl_info info;
        if (dladdr(addressInside, &info) == 0 || info.dli_fname == 0) return "the library's file is unknown";
        (file, loadBase) = (Marshal.PtrToStringUTF8(info.dli_fname)!, info.dli_fbase);
        return null;
    }

    /// <summary>
    /// The address of <paramref name="wanted"/> in the library loaded at <paramref name="loadBase"/> from
    /// <paramref name="file"/>, where the exported <paramref name="known"/> was found at <paramref name="knownAddress"/>;
    /// or why it cannot be trusted.
    /// </summary>
    public static string? Locate(string file, nint loadBase, string known, nint knownAddress, string wanted, out nint address)
    {
        address = 0;
        Dictionary<string, ElfSymbol> symbols;
        try { symbols = ElfSymbols.Read(file, known, wanted); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{file} cannot be read ({e.Message})"; }
        if (!symbols.TryGetValue(known, out var k) || !k.IsFunction)
            return $"{file} has no {known} function in its symbol table";
        if ((nint)((ulong)loadBase + k.Value) != knownAddress)
            return $"{file} is not the library that is loaded ({known} is at {Hex(knownAddress - loadBase)} in memory, {Hex((nint)k.Value)} in the file)";
        if (!symbols.TryGetValue(wanted, out var w)) return $"{file} has no {wanted} in its symbol table";
        if (!w.IsFunction) return $"{wanted} in {file} is not a function (symbol type {w.Type})";
        address = (nint)((ulong)loadBase + w.Value);
        return null;
    }

    private static string Hex(nint offset) => "0x" + offset.ToString("x", CultureInfo.InvariantCulture);

    [StructLayout(LayoutKind.Sequential)]
    private struct Dl_info
    {
        public nint dli_fname;
        public nint dli_fbase;
        public nint dli_sname;
        public nint dli_saddr;
    }

    private static delegate* unmanaged[Cdecl]<nint, Dl_info*, int> FindDladdr()
    {
        // glibc has it in libc itself since 2.34, in libdl before.
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(name, out var h) && NativeLibrary.TryGetExport(h, "dladdr", out var f))
                return (delegate* unmanaged[Cdecl]<nint, Dl_info*, int>)f;
        return null;
    }
}
