using System.Runtime.InteropServices;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>Where the loaded raylib library sits: its file (for its symbol table), its load address, and one exported function's address.</summary>
internal static unsafe class NativeSymbols
{
    /// <summary>A function raylib exports, whose address the loader gives and the file's symbol table must agree with.</summary>
    public const string Known = "GetKeyPressed";

    public readonly record struct Library(string File, nint Address, nint KnownAddress);

    public static Library? Base()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(R).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, Known, out var exported))
            return null;
        return Containing(exported);
    }

    /// <summary>The library that holds the address, as the loader knows it.</summary>
    public static Library? Containing(nint exported)
    {
        // glibc has dladdr in libc itself since 2.34, in libdl before.
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(name, out var h) || !NativeLibrary.TryGetExport(h, "dladdr", out var f)) continue;
            var dladdr = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)f;
            DlInfo info;
            if (dladdr(exported, &info) == 0 || info.FileName == 0) return null;
            return new Library(Marshal.PtrToStringUTF8(info.FileName)!, info.Base, exported);
        }
        return null;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
