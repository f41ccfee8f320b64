using System.Globalization;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Functions that a loaded library keeps to itself, found through the symbol table of the library's file. The file on
/// disk need not be what is in memory (a package upgraded while the game runs, a library stripped or rebuilt), so an
/// exported function the loader knows is looked up in the same table first: its address in memory must be its table
/// value plus the load address, or nothing in that file is called. A name is only ever taken as a function.
/// </summary>
internal sealed class LoadedSymbols
{
    private readonly string _file;
    private readonly nint _loadBase;
    private readonly string? _problem;
    private readonly Dictionary<string, ElfSymbol> _symbols;

    private LoadedSymbols(string file, nint loadBase, string? problem, Dictionary<string, ElfSymbol> symbols)
    {
        (_file, _loadBase, _problem, _symbols) = (file, loadBase, problem, symbols);
    }

    /// <summary>
    /// The functions of those names in the loaded raylib library. The file is a few megabytes: read it once, for every
    /// name the run needs. Whatever goes wrong is a reason not to call them, never an exception.
    /// </summary>
    public static LoadedSymbols InRaylib(params string[] names)
    {
        try
        {
            return NativeSymbols.Base() is { } lib
                ? Read(lib.File, lib.Address, NativeSymbols.Known, lib.KnownAddress, names)
                : new LoadedSymbols("raylib", 0, "the raylib library is not loaded", new());
        }
        catch (Exception e)
        {
            return new LoadedSymbols("raylib", 0, e.GetType().Name + ": " + e.Message, new());
        }
    }

    /// <summary>
    /// The functions of those names in the library loaded at <paramref name="loadBase"/> from <paramref name="file"/>,
    /// where the loader found the exported <paramref name="known"/> at <paramref name="knownAddress"/>.
    /// </summary>
    public static LoadedSymbols Read(string file, nint loadBase, string known, nint knownAddress, params string[] names)
    {
        Dictionary<string, ElfSymbol> symbols;
        try { symbols = ElfSymbols.Read(file, [known, .. names]); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new LoadedSymbols(file, loadBase, $"{file} cannot be read ({e.Message})", new());
        }
        string? problem = null;
        if (!symbols.TryGetValue(known, out var k) || !k.IsFunction)
            problem = $"{file} has no {known} function in its symbol table";
        else if ((nint)((ulong)loadBase + k.Value) != knownAddress)
            problem = $"{file} is not the library that is loaded ({known} is at {Hex(knownAddress - loadBase)} in memory, {Hex((nint)k.Value)} in the file)";
        return new LoadedSymbols(file, loadBase, problem, symbols);
    }

    /// <summary>The function's address in memory; or why it cannot be called, and 0.</summary>
    public string? Function(string name, out nint address)
    {
        address = 0;
        if (_problem is not null) return _problem;
        if (!_symbols.TryGetValue(name, out var symbol)) return $"{_file} has no {name} in its symbol table";
        if (!symbol.IsFunction) return $"{name} in {_file} is not a function (symbol type {symbol.Type})";
        address = (nint)((ulong)_loadBase + symbol.Value);
        return null;
    }

    private static string Hex(nint offset) => "0x" + offset.ToString("x", CultureInfo.InvariantCulture);
}
