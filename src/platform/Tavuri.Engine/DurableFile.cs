namespace Tavuri.Platform;

/// <summary>
/// One small file kept on disk by a writer thread of its own, so the frame never waits for the disk: the frame hands
/// over the newest bytes and wakes the writer, which writes them to a fresh temporary file beside the name, syncs it,
/// renames it over the old file and syncs the folder, so a kill or a power cut leaves the old file or the new one.
/// A write that fails is logged once and tried again every second with the newest bytes.
/// </summary>
public sealed class DurableFile : IDisposable
{
    private readonly GameLog _log;
    private readonly string _what;
    private readonly Thread _writer;
    private readonly AutoResetEvent _wake = new(false);
    private readonly object _gate = new();
    private byte[]? _next;
    private long _handed, _done;
    private volatile bool _stopping;
    private bool _failing;

    /// <param name="what">What the file holds, for the log ("settings", "the progress").</param>
    public DurableFile(string path, string what, GameLog log)
    {
        Path = path;
        _what = what;
        _log = log;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = what + " writer" };
        _writer.Start();
    }

    public string Path { get; }

    /// <summary>How the bytes reach the disk; a test puts a disk that hangs here.</summary>
    internal Action<string, byte[]> Replace { get; init; } =
        (target, bytes) => SafeFile.ReplaceAtomically(target, bytes, TemporaryPrefixOf(System.IO.Path.GetFileName(target)));

    /// <summary>The prefix of this file's temporary files; a killed run's are cleared by the next one.</summary>
    public string TemporaryPrefix => TemporaryPrefixOf(System.IO.Path.GetFileName(Path));

    public static string TemporaryPrefixOf(string fileName) => fileName + ".tmp-";

    /// <summary>The last write failed and the bytes wait for the next try.</summary>
    public bool Failing { get { lock (_gate) return _failing; } }

    /// <summary>Raised on the writer's thread the first time a write fails after writes that worked.</summary>
    public event Action<DurableFile>? WriteFailed;

    /// <summary>Hands the newest bytes to the writer; bytes handed before and not yet written are replaced.</summary>
    public void HandOff(byte[] bytes)
    {
        lock (_gate)
        {
            _next = bytes;
            _handed++;
        }
        _wake.Set();
    }

    /// <summary>Waits at most <paramref name="limit"/> for everything handed over to be written; false when it was not.</summary>
    public bool Flush(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        lock (_gate)
        {
            long wanted = _handed;
            _wake.Set();
            while (_done < wanted)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _done >= wanted;
            }
            return !_failing;
        }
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
        byte[]? bytes;
        long generation;
        lock (_gate)
        {
            bytes = _next;
            generation = _handed;
            _next = null;
        }
        if (bytes is null) return;
        bool written = TryWrite(bytes);
        lock (_gate)
        {
            // Kept for the next try, unless newer bytes arrived meanwhile; a waiting flush learns of the outcome either way.
            if (!written) _next ??= bytes;
            _done = Math.Max(_done, generation);
            Monitor.PulseAll(_gate);
        }
    }

    private bool TryWrite(byte[] bytes)
    {
        try
        {
            var target = WriteTarget(Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target))!);
            Replace(target, bytes);
            bool recovered;
            lock (_gate) { recovered = _failing; _failing = false; }
            if (recovered) _log.Write($"{_what} written again to {Path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (_gate) { first = !_failing; _failing = true; }
            if (first)
            {
                _log.Write($"warning: cannot write {_what} to {Path} ({e.Message}); keeping it in memory and trying again every second");
                WriteFailed?.Invoke(this);
            }
            return false;
        }
    }

    /// <summary>
    /// Where a write to the name goes. A link at the name (a file kept in a synced folder, say) stays a link: the new
    /// file replaces the link's final target, in the target's folder, even when that target is not there yet.
    /// Anything else but a regular file at the name (a folder, a device) is refused.
    /// </summary>
    public static string WriteTarget(string path)
    {
        var kind = SafeFile.Kind(path, followLinks: false);
        if (kind == FileKind.Link)
        {
            string target;
            try { target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path; }
            catch (IOException) { target = path; }
            if (target != path) SafeFile.RequireRegularOrMissing(target);
            return target;
        }
        SafeFile.RequireRegularOrMissing(path);
        return path;
    }

    /// <summary>Lets the writer finish what it has (for at most a few seconds) and stops it.</summary>
    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _writer.Join(TimeSpan.FromSeconds(2));
    }
}
