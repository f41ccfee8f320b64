using System.Globalization;
using System.Text.Json;
using Tavuri.Platform;

namespace Tavuri.Corner;

/// <summary>
/// Keeps the grown-ups' figures and switches in <c>progress.json</c> beside the settings, by the settings' rules: one
/// durable writer of the engine, a value that cannot be read loses only itself (the file is copied aside), a file that
/// cannot be used at all is set aside. Every write that reads back whole is copied beside the file (so the copy is
/// never more than one write behind), and so is a file a start reads whole; a damaged file is restored from that
/// copy (no count smaller than the copy's), and where nothing can be restored the link gate is switched on, so
/// damage never opens the way out of the game. Whatever a start decided is written back at once. The settings file
/// is never read or touched here.
/// </summary>
public sealed class ProgressFile : IDisposable
{
    public const string FileName = "progress.json";

    /// <summary>The copy of the last write (or start) that read the file back whole.</summary>
    public const string GoodCopyName = FileName + ".good";

    /// <summary>A real file is a few kilobytes; anything larger is set aside unread.</summary>
    public const long MaxBytes = 1 << 20;

    private static readonly string[] ActivityKeys = { "counting", "addition", "subtraction" };

    private readonly string _path;
    private readonly GameLog _log;
    private readonly DurableFile _disk;
    private readonly KeptValues<Progress> _kept;

    public ProgressFile(string folder, GameLog log) : this(folder, log, path => new DurableFile(path, "the progress", log)) { }

    /// <param name="disk">Makes the figures' writer for their path (a test hands in one over a disk that hangs).</param>
    internal ProgressFile(string folder, GameLog log, Func<string, DurableFile> disk)
    {
        Folder = folder;
        _path = Path.Combine(folder, FileName);
        _log = log;
        _disk = disk(_path);
        _disk.GoodCopy ??= Path.Combine(folder, GoodCopyName);
        _kept = new(_disk, progress => progress.Version, Serialize, interval: 1.0);
    }

    public string Folder { get; }

    public string FilePath => _path;

    public bool Failing => _disk.Failing;

    /// <param name="ownsFolder">No other live copy uses the folder, so temporary files left in it are a killed run's.</param>
    public Progress Load(bool ownsFolder = true)
    {
        var progress = new Progress();
        // A run killed while writing leaves its temporary file behind; the next start clears them.
        if (ownsFolder) DurableFile.RemoveStaleTemporaries(Folder, [FileName, GoodCopyName]);
        string? problem;
        try
        {
            problem = Read(_path, progress, out var good);
            if (good is not null) KeepGoodCopy(good);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Nothing in the file may keep the game from starting.
            problem = $"progress file {_path} cannot be read ({e.GetType().Name}: {e.Message})" + SafeFile.SetAside(_path, move: true) + Restore(_path, progress);
        }
        // A start that restored the figures or switched the gate on writes them back before the game goes on: a start
        // that changes nothing still leaves a whole file, and the next one never takes a missing file for a fresh start.
        _kept.Loaded(progress, onDisk: problem is null);
        if (problem is not null && !Kept(progress).Flush(SettingsFile.ExitWait))
            _log.Write($"warning: the figures as this start found them could not be written back to {_path} yet");
        // Said once the start's decision is on the disk.
        if (problem is not null) _log.Write(problem);
        return progress;
    }

    /// <summary>
    /// The good file just read, kept beside it for a later start to restore. The start does not wait for it: the
    /// figures' writer writes it (unless the copy there is the same) before it writes the figures again.
    /// </summary>
    private void KeepGoodCopy(byte[] good) => _disk.HandOffBeside(Path.Combine(Folder, GoodCopyName), "a copy of the progress", good);

    /// <summary>
    /// Fills the figures from a file; gives what was wrong with it, or null, and the bytes when the file was read whole.
    /// A file that cannot be used is set aside and the figures come from the good copy beside it.
    /// </summary>
    internal static string? Read(string path, Progress into, out byte[]? good)
    {
        good = null;
        byte[] bytes;
        try
        {
            switch (SafeFile.ReadRegular(path, MaxBytes, out bytes, out _))
            {
                case SafeFile.ReadOutcome.Missing:
                    // No figures yet, or a parent who removed them to start afresh: nothing is restored.
                    return null;
                case SafeFile.ReadOutcome.Directory:
                    return $"progress file {path} is a folder, not a file" + SafeFile.SetAside(path, move: true) + Restore(path, into);
                case SafeFile.ReadOutcome.NotRegular:
                    return $"progress file {path} is not a regular file" + SafeFile.SetAside(path, move: true) + Restore(path, into);
                case SafeFile.ReadOutcome.TooLarge:
                    return $"progress file {path} is far too large" + SafeFile.SetAside(path, move: true) + Restore(path, into);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"progress file {path} cannot be read ({e.Message})" + SafeFile.SetAside(path, move: true) + Restore(path, into);
        }
        var outcome = Parse(bytes, into, out var ignored);
        // Copied, not moved: the start writes the restored figures over it at once, so no moment is left without a file.
        if (outcome == ParseOutcome.Unusable) return $"progress file {path} is damaged" + SafeFile.SetAside(path, move: false) + Restore(path, into);
        if (ignored.Count == 0 && outcome == ParseOutcome.Read)
        {
            good = bytes;
            return null;
        }
        var problem = ignored.Count == 0 ? $"progress file {path} does not say whether the link gate is on"
            : $"progress file {path}: ignored unreadable values of {string.Join(", ", ignored)}" + SafeFile.SetAside(path, move: false);
        var copy = new Progress();
        bool restored = ReadGoodCopy(path, copy);
        if (restored)
        {
            // What could not be read here comes from the good copy, and no count is smaller than the copy's.
            into.RaiseTo(copy);
            if (ignored.Contains("words")) into.Words = copy.Words;
            if (ignored.Contains("captions")) into.Captions = copy.Captions;
            problem += $"; the rest comes from {GoodCopyOf(path)}";
        }
        if (outcome == ParseOutcome.GateUnknown)
        {
            // A gate switched on must not come open because its value was damaged: the good copy says, or it is on.
            into.LinkGate = !restored || copy.LinkGate;
            problem += restored ? "; the link gate is as in the good copy" : "; the link gate is switched on";
        }
        return problem;
    }

    internal enum ParseOutcome { Read, GateUnknown, Unusable }

    /// <summary>
    /// Reads figures from a file's bytes: every value that can be read is kept, each one that cannot is named in
    /// <paramref name="ignored"/>. Unusable: no JSON object at all (nothing is taken).
    /// </summary>
    internal static ParseOutcome Parse(ReadOnlyMemory<byte> bytes, Progress into, out List<string> ignored)
    {
        ignored = new List<string>();
        // An editor may begin a UTF-8 file with a byte-order mark.
        if (bytes.Span.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8, AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            return ParseOutcome.Unusable;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return ParseOutcome.Unusable;
            var fresh = new Progress();
            var bad = ignored;
            if (Flag(root, "words", bad) is bool w) fresh.Words = w;
            if (Flag(root, "captions", bad) is bool c) fresh.Captions = c;
            // The game writes the three switches together: a file that names another switch or a key the game never
            // writes (a damaged name) but not the gate, or a gate of no readable value, leaves the gate unknown. A file
            // of figures alone (from before the switches) has it off.
            bool? gate = Flag(root, "linkGate", bad);
            bool gateLost = gate is null && (bad.Contains("linkGate") || root.TryGetProperty("words", out _)
                || root.TryGetProperty("captions", out _) || HasStrangeKey(root));
            fresh.LinkGate = gate ?? false;
            var seen = Numbers(root, "seen", bad);
            var right = Numbers(root, "right", bad);
            var wrong = Numbers(root, "wrong", bad);
            for (int n = 0; n <= Progress.MaxNumber; n++) fresh.SetCounts(n, seen[n], right[n], wrong[n]);
            if (root.TryGetProperty("days", out var days))
            {
                if (days.ValueKind != JsonValueKind.Object) bad.Add("days");
                else
                {
                    foreach (var day in days.EnumerateObject())
                    {
                        string name;
                        try { name = day.Name; }
                        catch (InvalidOperationException) { bad.Add("a day that is not UTF-8 text"); continue; }
                        if (!DateOnly.TryParseExact(name, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) || day.Value.ValueKind != JsonValueKind.Object)
                        {
                            bad.Add("days." + name);
                            continue;
                        }
                        foreach (var pair in day.Value.EnumerateObject())
                        {
                            int a = Array.IndexOf(ActivityKeys, SafeName(pair));
                            if (a < 0 || pair.Value.ValueKind != JsonValueKind.Array || pair.Value.GetArrayLength() != 2
                                || Count(pair.Value[0]) is not int r || Count(pair.Value[1]) is not int x)
                            {
                                bad.Add($"days.{name}.{SafeName(pair)}");
                                continue;
                            }
                            if (r > 0 || x > 0) fresh.SetDay(date, (Activity)a, r, x);
                        }
                    }
                }
            }
            into.CopyFrom(fresh);
            return gateLost ? ParseOutcome.GateUnknown : ParseOutcome.Read;
        }
    }

    private static readonly string[] RootKeys = { "words", "captions", "linkGate", "seen", "right", "wrong", "days" };

    private static bool HasStrangeKey(JsonElement root)
    {
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(RootKeys, SafeName(p)) < 0) return true;
        return false;
    }

    private static string SafeName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return "?"; }
    }

    private static bool? Flag(JsonElement root, string key, List<string> bad)
    {
        if (!root.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        bad.Add(key);
        return null;
    }

    /// <summary>An object of counts by number ("37": 4); what is not a count of a number from 0 to 100 is named and left out.</summary>
    private static int[] Numbers(JsonElement root, string key, List<string> bad)
    {
        var counts = new int[Progress.MaxNumber + 1];
        if (!root.TryGetProperty(key, out var o)) return counts;
        if (o.ValueKind != JsonValueKind.Object)
        {
            bad.Add(key);
            return counts;
        }
        foreach (var p in o.EnumerateObject())
        {
            var name = SafeName(p);
            if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 0 and <= Progress.MaxNumber && Count(p.Value) is int c)
                counts[n] = c;
            else bad.Add($"{key}.{name}");
        }
        return counts;
    }

    /// <summary>A count, capped; null for what is no count at all.</summary>
    private static int? Count(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Number) return null;
        // A count beyond the cap is the cap; a negative or broken number is no count.
        if (v.TryGetInt64(out var l)) return l < 0 ? null : (int)Math.Min(l, Progress.CountCap);
        return v.TryGetDouble(out var d) && d > Progress.CountCap ? Progress.CountCap : null;
    }

    private static string GoodCopyOf(string path) => Path.Combine(Path.GetDirectoryName(path)!, GoodCopyName);

    private static bool ReadGoodCopy(string path, Progress into)
    {
        try
        {
            if (SafeFile.ReadRegular(GoodCopyOf(path), MaxBytes, out var bytes, out _) != SafeFile.ReadOutcome.Read) return false;
            return Parse(bytes, into, out var ignored) == ParseOutcome.Read && ignored.Count == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The figures of the good copy, or afresh with the link gate on; says which.</summary>
    private static string Restore(string path, Progress into)
    {
        if (ReadGoodCopy(path, into)) return $"; the figures are restored from {GoodCopyOf(path)}";
        into.CopyFrom(new Progress { LinkGate = true });
        return "; the figures start afresh, with the link gate switched on";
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

    /// <summary>
    /// The figures this file keeps, for the frame (handed to the writer at most once a second) and the exit. The
    /// figures this file loaded are the ones kept: others are written at their first change.
    /// </summary>
    public IKeptFile Kept(Progress progress) => _kept.For(progress);

    /// <summary>Writes the figures now and waits for them, a few seconds at most (a normal exit).</summary>
    public bool Flush(Progress progress) => Kept(progress).Flush(SettingsFile.ExitWait);

    public void Dispose() => _disk.Dispose();
}
