using System.Runtime.InteropServices;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>Where the loaded raylib library sits: its file (for its symbol table) and its load address.</summary>
internal static unsafe class NativeSymbols
{
    public readonly record struct Library(string File, nint Address);

    public static Library? Base()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(R).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "GetKeyPressed", out var exported))
            return null;
        // glibc has dladdr in libc itself since 2.34, in libdl before.
        foreach (var name in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(name, out var h) || !NativeLibrary.TryGetExport(h, "dladdr", out var f)) continue;
            var dladdr = (delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)f;
            DlInfo info;
            if (dladdr(exported, &info) == 0 || info.FileName == 0) return null;
            return new Library(Marshal.PtrToStringUTF8(info.FileName)!, info.Base);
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
