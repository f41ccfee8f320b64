namespace Tavuri.Platform;

/// <summary>
/// One small file kept on disk by a writer thread of its own, so the frame never waits for the disk: the frame hands
/// over the newest bytes and wakes the writer, which writes them to a fresh temporary file beside the name, syncs it,
/// renames it over the old file and syncs the folder, so a kill or a power cut leaves the old file or the new one.
/// With a good copy named, every write that is read back whole is copied there too, so the copy is never more than
/// one write behind. A write that fails is logged once for each kind of failure (a full disk says so) and tried again
/// every second with the newest bytes, which stay in memory until the disk takes them.
/// </summary>
public sealed class DurableFile : IDisposable
{
    private readonly GameLog _log;
    private readonly string _what;
    private readonly Thread _writer;
    // Guards everything below; the writer sleeps on it until bytes are handed over (or a second, to try a failed write again).
    private readonly object _gate = new();
    private readonly object _renameGate = new();
    private byte[]? _next;
    private (string Path, string What, byte[] Bytes)? _beside;
    private long _handed, _done, _gaveUpOn;
    // The newest bytes whose rename reached the name: an older write that finishes later never renames over them.
    private long _renamed;
    private bool _stopping, _abandoned, _busy;
    // The writer is copying bytes that reached the name to the good copy.
    private bool _copying;
    private bool _failing;
    // Since when bytes handed over wait for the disk: those being written, and those handed after them.
    private long _inFlightSince = long.MaxValue, _waitingSince = long.MaxValue;
    // The kinds of failure logged since the last write that worked.
    private readonly HashSet<string> _failuresLogged = new();
    private bool _copyFailureLogged;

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

    /// <summary>What the file holds, as the log says it.</summary>
    public string What => _what;

    /// <summary>
    /// Where every write that was read back whole is copied, for a start that finds the file damaged; null for none.
    /// Named before the first bytes are handed over.
    /// </summary>
    public string? GoodCopy { get; set; }

    /// <summary>How the bytes reach the disk; a test puts a disk that hangs here.</summary>
    internal Action<string, byte[]>? Replace { get; init; }

    /// <summary>How long a dispose lets the writer finish bytes no flush has given up on.</summary>
    internal TimeSpan DisposeWait { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long bytes may wait for the disk before the write counts as late.</summary>
    public static readonly TimeSpan LateAfter = TimeSpan.FromSeconds(5);

    /// <summary>The prefix of this file's temporary files; a killed run's are cleared by the next one.</summary>
    public string TemporaryPrefix => TemporaryPrefixOf(System.IO.Path.GetFileName(Path));

    public static string TemporaryPrefixOf(string fileName) => fileName + ".tmp-";

    /// <summary>
    /// Clears the temporary files a killed run left beside the named files in the folder. Only for a folder no other
    /// live copy uses: another copy's temporary files are its writes in progress.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, IEnumerable<string> fileNames)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var name in fileNames)
                foreach (var tmp in Directory.GetFiles(folder, TemporaryPrefixOf(name) + "*"))
                    if (SafeFile.Kind(tmp, followLinks: false) is FileKind.Regular or FileKind.Link) File.Delete(tmp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The last write failed and the bytes wait for the next try.</summary>
    public bool Failing { get { lock (_gate) return _failing; } }

    /// <summary>Whether the writer was told to stop (for the tests of a stop that comes mid-write).</summary>
    internal bool Stopping { get { lock (_gate) return _stopping; } }

    /// <summary>Bytes handed over have waited for the disk longer than <see cref="LateAfter"/> (a disk that hangs).</summary>
    public bool Late
    {
        get
        {
            lock (_gate)
            {
                long since = Math.Min(_inFlightSince, _waitingSince);
                return since != long.MaxValue && Environment.TickCount64 - since > LateAfter.TotalMilliseconds;
            }
        }
    }

    /// <summary>Hands the newest bytes to the writer; bytes handed before and not yet written are replaced.</summary>
    public void HandOff(byte[] bytes)
    {
        lock (_gate)
        {
            _next = bytes;
            _handed++;
            if (_waitingSince == long.MaxValue) _waitingSince = Environment.TickCount64;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Hands the writer bytes for another file (a copy kept to recover this one from), written before this file's
    /// next bytes and left alone when it already holds them. A copy that cannot be written is logged and dropped:
    /// the file itself is what must not be lost.
    /// </summary>
    public void HandOffBeside(string path, string what, byte[] bytes)
    {
        lock (_gate)
        {
            _beside = (path, what, bytes);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// For an exit: the newest bytes go to the disk now, on a thread of their own when the writer is still busy with
    /// older ones (a slow disk would otherwise make them wait for that write to end first). Whichever rename comes
    /// last, the newest bytes are what the name holds.
    /// </summary>
    public void Hurry()
    {
        byte[] bytes;
        long generation;
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
            if (!_busy || _next is null || _stopping) return;
            bytes = _next;
            generation = _handed;
            _next = null;
            _inFlightSince = Math.Min(_inFlightSince, _waitingSince);
            _waitingSince = long.MaxValue;
        }
        new Thread(() => WriteNewest(bytes, generation, copyAfter: false)) { IsBackground = true, Name = _what + " exit writer" }.Start();
    }

    /// <summary>
    /// Waits at most <paramref name="limit"/> for everything handed over to be written; false when it was not. Bytes
    /// a flush ran out of time for are given up on: a dispose does not wait for them again.
    /// </summary>
    public bool Flush(TimeSpan limit)
    {
        long end = Environment.TickCount64 + (long)Math.Ceiling(Math.Max(0, limit.TotalMilliseconds));
        lock (_gate)
        {
            long wanted = _handed;
            // A write that failed is tried again now rather than at its next second.
            Monitor.PulseAll(_gate);
            while (_done < wanted)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left)))
                {
                    if (_done >= wanted) break;
                    // The disk did not answer in time: a dispose does not wait for these bytes again.
                    _gaveUpOn = Math.Max(_gaveUpOn, wanted);
                    return false;
                }
            }
            // The good copy of what was just written gets what is left of the same limit: on a disk that answers it
            // lands too, on a slow one the file itself is what counts.
            while (_copying)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) break;
            }
            return !_failing;
        }
    }

    /// <summary>
    /// The exit has waited for the disk all it will: nothing waits for this writer again (a dispose ends at once).
    /// Touches no disk, so a hung one cannot hold it.
    /// </summary>
    public void Abandon()
    {
        lock (_gate)
        {
            _abandoned = true;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Removes the temporary files this process was still writing for the file and its good copy (after <see cref="Abandon"/>).</summary>
    public void RemoveOwnTemporaries()
    {
        foreach (var path in GoodCopy is null ? new[] { Path } : new[] { Path, GoodCopy })
        {
            string target;
            try { target = WriteTarget(path); }
            catch (IOException) { target = path; }
            SafeFile.RemoveOwnTemporaries(target, TemporaryPrefixOf(System.IO.Path.GetFileName(target)));
        }
    }

    private void WriterLoop()
    {
        bool retry = false;
        while (true)
        {
            byte[]? bytes;
            long generation;
            bool lastTry;
            (string Path, string What, byte[] Bytes)? beside;
            lock (_gate)
            {
                _busy = false;
                // A failed write waits a second for its next try, unless new bytes or a flush ask for it sooner.
                if (retry && !_stopping) Monitor.Wait(_gate, 1000);
                while (_next is null && _beside is null && !_stopping) Monitor.Wait(_gate);
                if (_abandoned || (_next is null && _beside is null)) return;
                beside = _beside;
                _beside = null;
                bytes = _next;
                generation = _handed;
                _next = null;
                // Only a try that began after the stop is the last: a stop that comes while a try fails still gets one.
                lastTry = _stopping;
                if (bytes is not null)
                {
                    _inFlightSince = Math.Min(_inFlightSince, _waitingSince);
                    _waitingSince = long.MaxValue;
                }
                _busy = true;
            }
            if (beside is { } copy) WriteBeside(copy.Path, copy.What, copy.Bytes);
            if (bytes is null) continue;
            bool written = WriteNewest(bytes, generation, copyAfter: GoodCopy is not null);
            if (written && GoodCopy is not null) KeepGoodCopy(bytes);
            lock (_gate)
            {
                _copying = false;
                Monitor.PulseAll(_gate);
            }
            lock (_gate)
            {
                // A writer told to stop tries once more, not for ever.
                if (!written && lastTry) return;
            }
            retry = !written;
        }
    }

    /// <summary>Writes one generation of the bytes, unless newer ones already reached the name; the outcome is told to any waiting flush.</summary>
    private bool WriteNewest(byte[] bytes, long generation, bool copyAfter)
    {
        bool written = TryWrite(bytes, generation, copyAfter);
        lock (_gate)
        {
            // Kept for the next try, unless newer bytes arrived meanwhile; a waiting flush learns of the outcome either way.
            if (!written && _next is null && generation >= _renamed)
            {
                _next = bytes;
                if (_waitingSince == long.MaxValue) _waitingSince = Environment.TickCount64;
            }
            _done = Math.Max(_done, generation);
            if (written) _inFlightSince = long.MaxValue;
            Monitor.PulseAll(_gate);
        }
        return written;
    }

    /// <param name="copyAfter">The good copy follows this write: a flush that sees the name hold the bytes waits for it too.</param>
    private bool TryWrite(byte[] bytes, long generation, bool copyAfter)
    {
        try
        {
            var target = WriteTarget(Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(target))!);
            if (Replace is { } replace)
            {
                replace(target, bytes);
                lock (_gate)
                {
                    _renamed = Math.Max(_renamed, generation);
                    _copying |= copyAfter;
                }
            }
            else SafeFile.ReplaceAtomically(target, bytes, TemporaryPrefixOf(System.IO.Path.GetFileName(target)), rename: tmp => RenameIfNewest(tmp, target, generation, copyAfter));
            bool recovered;
            lock (_gate) { recovered = _failing; _failing = false; _failuresLogged.Clear(); }
            if (recovered) _log.Write($"{_what} written again to {Path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Logged once for each kind of failure, not at every try: a full disk that becomes a read-only one is said too.
            var kind = e.GetType().Name + ":" + e.HResult;
            bool tell;
            lock (_gate) { _failing = true; tell = _failuresLogged.Add(kind) && !_abandoned; }
            if (tell) _log.Write($"warning: cannot write {_what} to {Path} ({Why(e)}); keeping it in memory and trying again every second");
            return false;
        }
    }

    /// <summary>The rename of one write, refused when a newer write (an exit's, beside a slow one) already reached the name.</summary>
    private bool RenameIfNewest(string temporary, string target, long generation, bool copyAfter)
    {
        bool recovered;
        // Renames are ordered by a lock of their own: the frame's hand-over and the exit's wait never wait behind a
        // rename that a hung disk holds.
        lock (_renameGate)
        {
            lock (_gate)
                if (generation < _renamed) return false;
            File.Move(temporary, target, overwrite: true);
            lock (_gate)
            {
                _renamed = generation;
                _copying |= copyAfter;
                recovered = _failing;
                _failing = false;
                _failuresLogged.Clear();
            }
        }
        if (recovered) _log.Write($"{_what} written again to {Path}");
        lock (_gate)
        {
            // The name holds these bytes now: a flush waiting for them need not wait for the folder's sync too.
            _done = Math.Max(_done, generation);
            Monitor.PulseAll(_gate);
        }
        return true;
    }

    /// <summary>
    /// The bytes just written, copied to the good copy once they read back whole from the name: a write the disk
    /// mangled is never copied, and a name that holds newer bytes meanwhile waits for their own copy.
    /// </summary>
    private void KeepGoodCopy(byte[] bytes)
    {
        try
        {
            var target = WriteTarget(Path);
            if (SafeFile.ReadRegular(target, bytes.Length, out var back, out _) != SafeFile.ReadOutcome.Read || !back.AsSpan().SequenceEqual(bytes)) return;
            var copy = WriteTarget(GoodCopy!);
            if (Replace is { } replace) replace(copy, bytes);
            else SafeFile.ReplaceAtomically(copy, bytes, TemporaryPrefixOf(System.IO.Path.GetFileName(copy)));
            _copyFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_copyFailureLogged) return;
            _copyFailureLogged = true;
            _log.Write($"cannot keep a good copy of {_what} as {GoodCopy} ({Why(e)})");
        }
    }

    private void WriteBeside(string path, string what, byte[] bytes)
    {
        try
        {
            if (SafeFile.ReadRegular(path, bytes.Length, out var old, out _) == SafeFile.ReadOutcome.Read && old.AsSpan().SequenceEqual(bytes)) return;
            if (Replace is { } replace) replace(WriteTarget(path), bytes);
            else SafeFile.ReplaceAtomically(WriteTarget(path), bytes, TemporaryPrefixOf(System.IO.Path.GetFileName(path)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"cannot keep {what} as {path} ({Why(e)})");
        }
    }

    /// <summary>What went wrong, said plainly where it is a full disk.</summary>
    internal static string Why(Exception e) => IsDiskFull(e) ? "the disk is full: " + e.Message : e.Message;

    /// <summary>ENOSPC on Linux and macOS; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.</summary>
    private static bool IsDiskFull(Exception e)
    {
        if (!OperatingSystem.IsWindows()) return e.HResult == 28;
        const int win32 = unchecked((int)0x80070000);
        return e.HResult is win32 + 0x70 or win32 + 0x27;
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

    /// <summary>
    /// Stops the writer. An idle writer ends at once; bytes still to be written get a moment, unless a flush already
    /// gave up on them or the exit abandoned the writer (a hung disk is waited for once, by the exit's flush, and
    /// never again).
    /// </summary>
    public void Dispose()
    {
        bool wait;
        lock (_gate)
        {
            _stopping = true;
            wait = !_abandoned && _done >= _gaveUpOn;
            Monitor.PulseAll(_gate);
        }
        if (wait) _writer.Join(DisposeWait);
    }
}
