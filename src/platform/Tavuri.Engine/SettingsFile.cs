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

    /// <summary>No real settings file comes near this; anything larger is set aside unread.</summary>
    public const long MaxBytes = 1 << 20;

    private readonly string _path;
    private readonly GameLog _log;
    private readonly Thread _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private byte[]? _next;
    private long _savedVersion = -1;
    private double _lastHandOff = double.NegativeInfinity;
    private volatile bool _stopping;
    private bool _failing;
    private readonly IStoreKeys? _keys;

    /// <param name="keys">The kinds the game's keys hold; without them any key may hold either kind.</param>
    public SettingsFile(string folder, GameLog log, IStoreKeys? keys = null)
    {
        _keys = keys;
        Folder = folder;
        _path = Path.Combine(folder, FileName);
        _log = log;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        _writer.Start();
    }

    public string Folder { get; }

    public string FilePath => _path;

    /// <summary>Writes that failed and wait for the folder to become writable again.</summary>
    public bool Failing { get { lock (_gate) return _failing; } }

    public Store Load()
    {
        RemoveStaleTemporaries();
        var store = new Store();
        var values = Read(_path, _log, out var problem, _keys);
        if (values is not null) store.Load(values);
        if (problem is not null) _log.Write(problem);
        _savedVersion = store.Version;
        return store;
    }

    /// <summary>A run killed while writing leaves its temporary file behind; the next start clears them.</summary>
    private void RemoveStaleTemporaries()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var tmp in Directory.GetFiles(Folder, FileName + ".tmp-*")) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Reads a settings file; gives null and sets the bad file aside when it cannot be used at all.</summary>
    internal static List<KeyValuePair<string, object>>? Read(string path, GameLog log, out string? problem, IStoreKeys? keys = null)
    {
        problem = null;
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxBytes)
            {
                problem = $"settings file {path} is {info.Length} bytes, far too large; starting with defaults" + SetAside(path, move: true);
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Directory.Exists(path))
            {
                problem = $"settings file {path} is a folder, not a file; starting with defaults" + SetAside(path, move: true);
                return null;
            }
            problem = $"settings file {path} cannot be read ({e.Message}); starting with defaults" + SetAside(path, move: true);
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            problem = $"settings file {path} is not valid JSON; starting with defaults" + SetAside(path, move: true);
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"settings file {path} holds no JSON object; starting with defaults" + SetAside(path, move: true);
                return null;
            }
            var values = new List<KeyValuePair<string, object>>();
            var ignored = new List<string>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Each of the game's keys always holds one kind; a value of the other kind is set aside like a bad one.
                bool? text = keys?.HoldsText(p.Name);
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) && text != true
                    && (keys?.Accepts(p.Name, i) ?? true)) values.Add(new(p.Name, i));
                else if (p.Value.ValueKind == JsonValueKind.String && text != false) values.Add(new(p.Name, p.Value.GetString() ?? ""));
                else ignored.Add(p.Name);
            }
            if (ignored.Count > 0)
                problem = $"settings file {path}: ignored unreadable values of {string.Join(", ", ignored)}" + SetAside(path, move: false);
            return values;
        }
    }

    private static string SetAside(string path, bool move)
    {
        var aside = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 1; File.Exists(aside); n++) aside = aside.Split('~')[0] + "~" + n;
        try
        {
            if (move && Directory.Exists(path)) Directory.Move(path, aside);
            else if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            return $" (kept as {aside})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" (could not keep it aside: {e.Message})";
        }
    }

    /// <summary>Called once a frame: hands a changed store to the writer at most every quarter second.</summary>
    public void Tick(Store store, double now)
    {
        if (store.Version == _savedVersion) return;
        if (now - _lastHandOff < 0.25) return;
        _lastHandOff = now;
        HandOff(store);
    }

    private void HandOff(Store store)
    {
        _savedVersion = store.Version;
        var bytes = Serialize(store);
        lock (_gate) _next = bytes;
        _wake.Set();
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

    /// <summary>Writes what is pending now and waits for it, and for a write under way (a normal exit).</summary>
    public void Flush(Store store)
    {
        if (store.Version != _savedVersion) HandOff(store);
        WritePending();
    }

    private void WriterLoop()
    {
        while (!_stopping)
        {
            _wake.WaitOne(1000);
            WritePending();
        }
    }

    /// <summary>Takes the newest values and writes them; taking and writing under one lock, so a flush waits for both.</summary>
    private void WritePending()
    {
        lock (_writeLock)
        {
            byte[]? bytes;
            lock (_gate) { bytes = _next; _next = null; }
            if (bytes is null) return;
            if (!TryWrite(bytes))
            {
                // Keep these values for the next try, unless newer ones arrived meanwhile.
                lock (_gate) _next ??= bytes;
            }
        }
    }

    private bool TryWrite(byte[] bytes)
    {
        lock (_writeLock)
        {
            var tmp = _path + ".tmp-" + Environment.ProcessId;
            try
            {
                Directory.CreateDirectory(Folder);
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, _path, overwrite: true);
                bool recovered;
                lock (_gate) { recovered = _failing; _failing = false; }
                if (recovered) _log.Write($"settings written again to {_path}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bool first;
                lock (_gate) { first = !_failing; _failing = true; }
                if (first) _log.Write($"warning: cannot write settings to {_path} ({e.Message}); playing on in memory and trying again every second");
                try { File.Delete(tmp); } catch (Exception) { }
                return false;
            }
        }
    }

    private readonly object _writeLock = new();

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _writer.Join(2000);
        _wake.Dispose();
    }

    /// <summary>The data folder: the option, then TAVURI_DATA_DIR, then $XDG_DATA_HOME/tavuri, then ~/.local/share/tavuri.</summary>
    public static string DataFolder(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var env = Environment.GetEnvironmentVariable("TAVURI_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "tavuri");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tavuri");
    }

    internal static string Describe(byte[] bytes) => Encoding.UTF8.GetString(bytes);
}
