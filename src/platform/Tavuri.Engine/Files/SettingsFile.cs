using System.Text;
using System.Text.Json;
using Tavuri.Platform;

namespace Tavuri.Platform;

/// <summary>
/// Keeps the store on disk as a small JSON object. Writes go to a background thread and replace the file
/// atomically (a temporary file in the same folder, flushed, then renamed), so a kill leaves the old or the new file.
/// </summary>
public sealed class SettingsFile : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>A copy of the last write that read back whole, for a start that finds the file damaged.</summary>
    public const string GoodCopyName = FileName + ".good";

    /// <summary>No real settings file comes near this; anything larger is set aside unread.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly string _path;
    private readonly GameLog _log;
    private readonly DurableFile _disk;
    private readonly KeptValues<Store> _kept;
    private readonly IStoreKeys? _keys;
    private readonly string[] _neighbours;

    /// <param name="keys">The kinds the game's keys hold; without them any key may hold either kind.</param>
    /// <param name="neighbours">The other files written in the folder, whose killed runs' temporaries are cleared with this one's.</param>
    public SettingsFile(string folder, GameLog log, IStoreKeys? keys = null, params string[] neighbours)
    {
        _keys = keys;
        Folder = folder;
        _path = Path.Combine(folder, FileName);
        _log = log;
        _disk = new DurableFile(_path, "settings", log) { GoodCopy = Path.Combine(folder, GoodCopyName) };
        _kept = new(_disk, store => store.Version, Serialize, interval: 0.25);
        _neighbours = neighbours.Prepend(GoodCopyName).Prepend(FileName).ToArray();
    }

    public string Folder { get; }

    public string FilePath => _path;

    /// <summary>Writes that failed and wait for the folder to become writable again.</summary>
    public bool Failing => _disk.Failing;

    /// <param name="ownsFolder">No other live copy uses the folder, so temporary files left in it are a killed run's.</param>
    /// <remarks>
    /// A damaged file takes every value from the good copy beside it (the last write that read back whole); where
    /// that copy is no better, every value that either copy still holds is kept. A counter that only grows (the
    /// trophies) is never read smaller than the largest valid one in either copy. Whatever the start decided is
    /// written back before the game goes on, so the next start finds a whole file; a missing file is a parent's fresh
    /// start and is left as it is.
    /// </remarks>
    public Store Load(bool ownsFolder = true)
    {
        if (ownsFolder) RemoveStaleTemporaries();
        var store = new Store();
        var main = ReadFile(_path, _keys, setAside: true);
        bool onDisk = true;
        string? problem = main.Problem;
        if (main.Outcome != ReadState.Missing)
        {
            var goodPath = Path.Combine(Folder, GoodCopyName);
            var good = ReadFile(goodPath, _keys, setAside: false);
            List<KeyValuePair<string, object>> values;
            if (main.Outcome == ReadState.Whole) values = main.Values;
            else if (good.Outcome == ReadState.Whole)
            {
                values = good.Values;
                problem += $"; every value is restored from {goodPath}";
            }
            else
            {
                values = new(main.Values);
                foreach (var kv in good.Values)
                    if (!values.Exists(v => v.Key == kv.Key)) values.Add(kv);
                problem += main.Values.Count == 0 && good.Values.Count == 0 ? "; starting with defaults"
                    : good.Values.Count == 0 ? "; keeping the values that can be read" : $"; keeping the values that can be read here and in {goodPath}";
            }
            // A counter that only grows is never smaller than either copy says: a flipped digit or a lost key cannot take trophies away.
            bool raised = false;
            if (_keys is not null)
                for (int i = 0; i < values.Count; i++)
                {
                    if (values[i].Value is not int v || !_keys.OnlyGrows(values[i].Key)) continue;
                    int most = Math.Max(v, Math.Max(Largest(main.Values, values[i].Key), Largest(good.Values, values[i].Key)));
                    if (most != v) { values[i] = new(values[i].Key, most); raised = true; }
                }
            if (_keys is not null)
                foreach (var kv in main.Values.Concat(good.Values))
                    if (kv.Value is int && _keys.OnlyGrows(kv.Key) && !values.Exists(v => v.Key == kv.Key))
                    {
                        values.Add(new(kv.Key, Largest(main.Values.Concat(good.Values).ToList(), kv.Key)));
                        raised = true;
                    }
            if (raised && main.Outcome == ReadState.Whole) problem = $"settings file {_path} holds a smaller count than {goodPath}; the larger one is kept";
            store.Load(values);
            onDisk = main.Outcome == ReadState.Whole && !raised;
            // A start that read the file whole keeps it as the good copy, unless the copy is already the same.
            if (onDisk && !(good.Bytes is { } g && g.AsSpan().SequenceEqual(main.Bytes))) _disk.HandOffBeside(goodPath, "a good copy of the settings", main.Bytes!);
        }
        _kept.Loaded(store, onDisk);
        // What the start decided is on the disk before the game goes on, so a start that changes nothing leaves a whole file.
        if (!onDisk && !Kept(store).Flush(ExitWait)) _log.Write($"warning: the settings as this start found them could not be written back to {_path} yet");
        // Said once the start's decision is on the disk.
        if (problem is not null) _log.Write(problem);
        return store;
    }

    private static int Largest(List<KeyValuePair<string, object>> values, string key)
    {
        int most = int.MinValue;
        foreach (var kv in values) if (kv.Key == key && kv.Value is int v) most = Math.Max(most, v);
        return most;
    }

    /// <summary>A run killed while writing leaves its temporary file behind; the next start clears them.</summary>
    private void RemoveStaleTemporaries() => DurableFile.RemoveStaleTemporaries(Folder, _neighbours);

    internal enum ReadState { Missing, Whole, Damaged }

    /// <summary>What one read of a file gave: the values that could be read, what was wrong, and the bytes when it was read whole.</summary>
    internal sealed record FileRead(ReadState Outcome, List<KeyValuePair<string, object>> Values, string? Problem, byte[]? Bytes, bool Unusable = false);

    /// <summary>
    /// Reads a settings file, whatever it holds: every value that can be read is kept; a file that cannot be used at
    /// all gives null and is set aside, a file with some unreadable values is copied aside. Never throws.
    /// </summary>
    internal static List<KeyValuePair<string, object>>? Read(string path, GameLog log, out string? problem, IStoreKeys? keys = null)
    {
        var read = ReadFile(path, keys, setAside: true);
        problem = read.Problem;
        if (read.Outcome == ReadState.Missing) return null;
        if (read.Unusable)
        {
            problem += "; starting with defaults";
            return null;
        }
        return read.Values;
    }

    /// <summary>One read of a file; with <paramref name="setAside"/> a damaged file is kept aside for a grown-up (a good copy never is).</summary>
    private static FileRead ReadFile(string path, IStoreKeys? keys, bool setAside)
    {
        try
        {
            return ReadValues(path, keys, setAside);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing in a file may keep the game from starting; what the reader did not foresee is set aside too.
            return Damaged($"settings file {path} cannot be read ({e.GetType().Name}: {e.Message})", path, setAside, move: true);
        }
    }

    private static FileRead Damaged(string problem, string path, bool setAside, bool move) =>
        new(ReadState.Damaged, new(), problem + (setAside ? SafeFile.SetAside(path, move) : ""), null, Unusable: true);

    private static readonly JsonDocumentOptions Lenient = new()
    {
        MaxDepth = 8,
        // A file saved by a person's editor may carry comments or a trailing comma; they hide no value.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static FileRead ReadValues(string path, IStoreKeys? keys, bool setAside)
    {
        byte[] bytes;
        try
        {
            switch (SafeFile.ReadRegular(path, MaxBytes, out bytes, out var size))
            {
                case SafeFile.ReadOutcome.Missing:
                    return new(ReadState.Missing, new(), null, null);
                case SafeFile.ReadOutcome.Directory:
                    return Damaged($"settings file {path} is a folder, not a file", path, setAside, move: true);
                case SafeFile.ReadOutcome.NotRegular:
                    return Damaged($"settings file {path} is not a regular file", path, setAside, move: true);
                case SafeFile.ReadOutcome.TooLarge:
                    return Damaged($"settings file {path} is {size} bytes, far too large", path, setAside, move: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged($"settings file {path} cannot be read ({e.Message})", path, setAside, move: true);
        }
        // Old Windows editors begin a UTF-8 file with a byte-order mark.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Lenient);
        }
        catch (JsonException)
        {
            // Copied, not moved: the start writes a whole file over it at once, so no moment is left without one.
            return Damaged($"settings file {path} is not valid JSON", path, setAside, move: false);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return Damaged($"settings file {path} holds no JSON object", path, setAside, move: false);
            var values = new List<KeyValuePair<string, object>>();
            var ignored = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // A key or a text with bytes that are no UTF-8, or a lone surrogate, cannot be read; the rest still can.
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { ignored.Add("a key that is not UTF-8 text"); continue; }
                if (ReadValue(name, p.Value, keys) is { } value) values.Add(new(name, value));
                else ignored.Add(name);
            }
            if (ignored.Count > 0)
                return new(ReadState.Damaged, values, $"settings file {path}: ignored unreadable values of {string.Join(", ", ignored)}" + (setAside ? SafeFile.SetAside(path, move: false) : ""), null);
            return new(ReadState.Whole, values, null, bytes);
        }
    }

    /// <summary>The value of one key, or null when it cannot be a value of that key.</summary>
    private static object? ReadValue(string name, JsonElement value, IStoreKeys? keys)
    {
        // Each of the game's keys always holds one kind; a value of the other kind is set aside like a bad one.
        bool? text = keys?.HoldsText(name);
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var read) && text != true)
        {
            int i = keys?.Fit(name, read) ?? read;
            if (keys?.Accepts(name, i) ?? true) return i;
        }
        // A number past what any key holds still reads as the end of a counter that has one.
        if (value.ValueKind == JsonValueKind.Number && text != true && keys is not null && value.TryGetDouble(out var large) && large > int.MaxValue
            && keys.Fit(name, int.MaxValue) is var end && end != int.MaxValue && keys.Accepts(name, end)) return end;
        if (value.ValueKind == JsonValueKind.String && text != false)
        {
            try { return value.GetString() ?? ""; }
            catch (InvalidOperationException) { return null; }
        }
        return null;
    }

    public static byte[] Serialize(Store store)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in store.Snapshot())
            {
                if (v is int i) w.WriteNumber(k, i);
                else w.WriteString(k, (string)v);
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>How long an exit waits for the disk before it gives up (a hung disk must not hang the game).</summary>
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The store this file keeps, for the frame (handed to the writer at most four times a second) and the exit.
    /// The store this file loaded is the one kept: the others are written at their first change.
    /// </summary>
    public IKeptFile Kept(Store store) => _kept.For(store);

    public void Dispose() => _disk.Dispose();

    /// <summary>
    /// The data folder: the option, then the game's variable (TAVURI_DATA_DIR, say), then Windows' and macOS' own place
    /// (<see cref="DesktopFolders"/>), then $XDG_DATA_HOME/NAME, then ~/.local/share/NAME.
    /// A relative XDG_DATA_HOME is ignored, as the XDG rules ask, and so is an empty or relative HOME (the account's
    /// home folder is used instead), so the settings never land in whatever folder the game was started from.
    /// </summary>
    public static string DataFolder(string? option, GameIdentity game) => DataFolder(option, game, Environment.GetEnvironmentVariable);

    internal static string DataFolder(string? option, GameIdentity game, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var env = environment(game.DataFolderVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return DesktopFolders.Data(game.Name, DesktopFolders.Current, Environment.GetFolderPath, environment)
            ?? DesktopDataFolder(game.CommandName, environment);
    }

    /// <summary>Where the desktop keeps a program's data when nothing else is asked for.</summary>
    internal static string DesktopDataFolder(string name, Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, name);
        return Path.Combine(HomeFolder(environment("HOME")), ".local", "share", name);
    }

    internal static string HomeFolder(string? home)
    {
        if (!string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home)) return home;
        if (OperatingSystem.IsLinux() && AccountHome() is { } account) return account;
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathFullyQualified(profile) ? profile : Path.GetTempPath();
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getpwuid")]
    private static extern IntPtr GetPasswordEntry(uint uid);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint EffectiveUser();

    /// <summary>The home folder of the account, from the password database (pw_dir is the fifth field, each pointer-sized on 64-bit Linux).</summary>
    private static string? AccountHome()
    {
        try
        {
            var entry = GetPasswordEntry(EffectiveUser());
            if (entry == IntPtr.Zero) return null;
            var dir = System.Runtime.InteropServices.Marshal.PtrToStringUTF8(System.Runtime.InteropServices.Marshal.ReadIntPtr(entry, 4 * IntPtr.Size));
            return !string.IsNullOrEmpty(dir) && Path.IsPathFullyQualified(dir) ? dir : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
