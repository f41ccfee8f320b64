using System.Globalization;
using System.Text.Json;
using Tavuri.Platform;

namespace Tavuri.Corner;

/// <summary>
/// Keeps the grown-ups' figures and switches in <c>progress.json</c> beside the settings, written the way the
/// settings are: on a thread of its own, to a temporary file in the same folder, flushed and renamed over the old one.
/// A damaged file is set aside and the figures start afresh; the settings file is never read or touched here.
/// </summary>
public sealed class ProgressFile : IDisposable
{
    public const string FileName = "progress.json";

    /// <summary>A real file is a few kilobytes; anything larger is set aside unread.</summary>
    public const long MaxBytes = 1 << 20;

    private static readonly string[] ActivityKeys = { "counting", "addition", "subtraction" };

    private readonly string _path;
    private readonly GameLog _log;
    private readonly Thread _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private readonly object _writeLock = new();
    private byte[]? _next;
    private long _savedVersion = -1;
    private double _lastHandOff = double.NegativeInfinity;
    private volatile bool _stopping;
    private bool _failing;

    public ProgressFile(string folder, GameLog log)
    {
        Folder = folder;
        _path = Path.Combine(folder, FileName);
        _log = log;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "progress writer" };
        _writer.Start();
    }

    public string Folder { get; }

    public string FilePath => _path;

    private const string TemporaryPrefix = FileName + ".tmp-";

    /// <param name="ownsFolder">No other live copy uses the folder, so temporary files left in it are a killed run's.</param>
    public Progress Load(bool ownsFolder = true)
    {
        var progress = new Progress();
        try
        {
            // A run killed while writing leaves its temporary file behind; the next start clears them.
            if (ownsFolder && Directory.Exists(Folder))
                foreach (var tmp in Directory.GetFiles(Folder, TemporaryPrefix + "*"))
                    if (SafeFile.Kind(tmp, followLinks: false) is FileKind.Regular or FileKind.Link) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        string? problem;
        try
        {
            problem = Read(_path, progress);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing in the file may keep the game from starting.
            problem = $"progress file {_path} cannot be read ({e.GetType().Name}: {e.Message}); the figures start afresh" + SetAside(_path);
        }
        if (problem is not null) _log.Write(problem);
        _savedVersion = progress.Version;
        return progress;
    }

    /// <summary>Fills the figures from a file; gives what was wrong with it, or null. A file that cannot be used is set aside.</summary>
    internal static string? Read(string path, Progress into)
    {
        byte[] bytes;
        try
        {
            switch (SafeFile.ReadRegular(path, MaxBytes, out bytes, out _))
            {
                case SafeFile.ReadOutcome.Missing:
                    return null;
                case SafeFile.ReadOutcome.Directory:
                    return $"progress file {path} is a folder, not a file; the figures start afresh" + SetAside(path);
                case SafeFile.ReadOutcome.NotRegular:
                    return $"progress file {path} is not a regular file; the figures start afresh" + SetAside(path);
                case SafeFile.ReadOutcome.TooLarge:
                    return $"progress file {path} is far too large; the figures start afresh" + SetAside(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"progress file {path} cannot be read ({e.Message}); the figures start afresh" + SetAside(path);
        }
        // An editor may begin a UTF-8 file with a byte-order mark.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            return $"progress file {path} is not valid JSON; the figures start afresh" + SetAside(path);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"progress file {path} holds no JSON object; the figures start afresh" + SetAside(path);
            var fresh = new Progress();
            if (Flag(root, "words") is bool w) fresh.Words = w;
            if (Flag(root, "captions") is bool c) fresh.Captions = c;
            if (Flag(root, "linkGate") is bool g) fresh.LinkGate = g;
            var seen = Numbers(root, "seen");
            var right = Numbers(root, "right");
            var wrong = Numbers(root, "wrong");
            for (int n = 0; n <= Progress.MaxNumber; n++) fresh.SetCounts(n, seen[n], right[n], wrong[n]);
            if (root.TryGetProperty("days", out var days) && days.ValueKind == JsonValueKind.Object)
            {
                foreach (var day in days.EnumerateObject())
                {
                    if (!DateOnly.TryParseExact(day.Name, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) continue;
                    if (day.Value.ValueKind != JsonValueKind.Object) continue;
                    for (int a = 0; a < ActivityKeys.Length; a++)
                    {
                        if (!day.Value.TryGetProperty(ActivityKeys[a], out var pair) || pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2) continue;
                        int r = Count(pair[0]), x = Count(pair[1]);
                        if (r > 0 || x > 0) fresh.SetDay(date, (Activity)a, r, x);
                    }
                }
            }
            into.CopyFrom(fresh);
        }
        return null;
    }

    private static bool? Flag(JsonElement root, string key) =>
        root.TryGetProperty(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>An object of counts by number ("37": 4); what is not a count of a number from 0 to 100 is left out.</summary>
    private static int[] Numbers(JsonElement root, string key)
    {
        var counts = new int[Progress.MaxNumber + 1];
        if (!root.TryGetProperty(key, out var o) || o.ValueKind != JsonValueKind.Object) return counts;
        foreach (var p in o.EnumerateObject())
            if (int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= Progress.MaxNumber)
                counts[n] = Count(p.Value);
        return counts;
    }

    private static int Count(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? Math.Clamp(i, 0, Progress.CountCap) : 0;

    private static string SetAside(string path)
    {
        var aside = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 1; SafeFile.Kind(aside, followLinks: false) != FileKind.Missing; n++) aside = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "~" + n;
        try
        {
            if (SafeFile.Kind(path, followLinks: false) == FileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside);
            return $" (kept as {aside})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $" (could not keep it aside: {e.Message})";
        }
    }

    public static byte[] Serialize(Progress p)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean("words", p.Words);
            w.WriteBoolean("captions", p.Captions);
            w.WriteBoolean("linkGate", p.LinkGate);
            WriteCounts(w, "seen", p.Seen);
            WriteCounts(w, "right", p.Right);
            WriteCounts(w, "wrong", p.Wrong);
            w.WriteStartObject("days");
            foreach (var day in p.Days)
            {
                w.WriteStartObject(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
                for (int a = 0; a < ActivityKeys.Length; a++)
                {
                    var (r, x) = p.OnDay(day, (Activity)a);
                    if (r == 0 && x == 0) continue;
                    w.WriteStartArray(ActivityKeys[a]);
                    w.WriteNumberValue(r);
                    w.WriteNumberValue(x);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void WriteCounts(Utf8JsonWriter w, string key, Func<int, int> count)
    {
        w.WriteStartObject(key);
        for (int n = 0; n <= Progress.MaxNumber; n++)
        {
            int c = count(n);
            if (c > 0) w.WriteNumber(n.ToString(CultureInfo.InvariantCulture), c);
        }
        w.WriteEndObject();
    }

    // ------------------------------------------------------------------ writing

    /// <summary>Called once a frame: hands changed figures to the writer at most every second.</summary>
    public void Tick(Progress progress, double now)
    {
        if (progress.Version == _savedVersion) return;
        if (now - _lastHandOff < 1.0) return;
        _lastHandOff = now;
        HandOff(progress);
    }

    private void HandOff(Progress progress)
    {
        _savedVersion = progress.Version;
        var bytes = Serialize(progress);
        lock (_gate) _next = bytes;
        _wake.Set();
    }

    /// <summary>Writes what is pending and waits for it (a normal exit).</summary>
    public void Flush(Progress progress)
    {
        if (progress.Version != _savedVersion) HandOff(progress);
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

    private void WritePending()
    {
        lock (_writeLock)
        {
            byte[]? bytes;
            lock (_gate) { bytes = _next; _next = null; }
            if (bytes is null) return;
            if (!TryWrite(bytes)) lock (_gate) _next ??= bytes;
        }
    }

    private bool TryWrite(byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            SafeFile.RequireRegularOrMissing(_path);
            SafeFile.ReplaceAtomically(_path, bytes, TemporaryPrefix);
            if (_failing) _log.Write($"progress written again to {_path}");
            _failing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Write($"warning: cannot write the progress to {_path} ({e.Message}); keeping it in memory and trying again");
            _failing = true;
            return false;
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _writer.Join(2000);
        _wake.Dispose();
    }
}
