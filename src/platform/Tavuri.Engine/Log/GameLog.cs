using System.Text;

namespace Tavuri.Platform;

/// <summary>
/// The diagnostic log: standard error, a log file beside the settings, and a memory of recent lines for dumps.
/// The log never takes the game down: a file that cannot be written (a full disk, a vanished folder) is dropped
/// with one line on standard error, and the log goes on there.
/// </summary>
public sealed class GameLog : IDisposable
{
    private Stream? _file;
    private readonly string? _filePath;
    private readonly bool _toConsole;
    // Guards the lines in memory, the lines still to be written and the file itself; never held across a write.
    private readonly List<(double Time, string Text)> _recent = new();
    private readonly List<string> _all = new();
    private readonly Queue<string> _unwritten = new();
    // Held by the one thread that writes to the file at a time.
    private readonly object _writing = new();
    private Func<double>? _clock;

    /// <param name="prefix">Begins each line on standard error (the program's name and a colon).</param>
    public GameLog(string? filePath, bool toConsole, string prefix = "", bool append = false)
    {
        _toConsole = toConsole;
        _filePath = filePath;
        _prefix = prefix;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            _file = append ? OpenForAppending(filePath) : OpenFresh(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_toConsole) Error($"{_prefix}cannot write the log file {filePath}: {e.Message}");
        }
    }

    /// <summary>A log of this run's start.</summary>
    public GameLog(LogStart start, bool toConsole, string prefix) : this(start.Path, toConsole, prefix, start.Append) { }

    private readonly string _prefix;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags, int mode);

    /// <summary>
    /// The previous run's log, kept, with this run's lines after it. On Linux a link at the name is refused
    /// (O_NOFOLLOW), so no other file is written through it.
    /// </summary>
    private static Stream OpenForAppending(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            const int writeOnly = 0x1, append = 0x400, noFollow = 0x20000, closeOnExec = 0x80000;
            int fd = Open(path, writeOnly | append | noFollow | closeOnExec, 0);
            if (fd < 0) throw new IOException($"cannot open the log (error {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()})");
            var stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
            stream.Write(Encoding.UTF8.GetBytes("\n"));
            return stream;
        }
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>A log written to the given stream (tests hand in one that fails like a full disk).</summary>
    internal static GameLog ToStream(Stream file, string name, bool toConsole) => new(file, name, toConsole);

    private GameLog(Stream file, string name, bool toConsole)
    {
        _prefix = "";
        _toConsole = toConsole;
        _filePath = name;
        _file = file;
    }

    /// <summary>
    /// A new, empty log file. Whatever lies at the name is removed first (a link planted there is removed, never
    /// followed), and the file is made new, so no other file can be written through the name.
    /// </summary>
    private static FileStream OpenFresh(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            var kind = SafeFile.Kind(path, followLinks: false);
            if (kind == FileKind.Directory) throw new IOException("it is a folder");
            if (kind != FileKind.Missing) File.Delete(path);
            try
            {
                // Unbuffered, so a write that fails leaves nothing behind for a later flush to fail on.
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            }
            catch (IOException) when (attempt < 2 && File.Exists(path)) { }
        }
    }

    /// <summary>
    /// The lines kept for the automation dump, oldest first, capped so a long run cannot grow them: a copy, taken
    /// under the log's lock, so threads that log meanwhile change nothing in it.
    /// </summary>
    public (double Time, string Text)[] RecentLines()
    {
        lock (_recent) return _recent.ToArray();
    }

    /// <summary>Forgets the oldest <paramref name="count"/> recent lines (those a dump has written); later ones stay for the next dump.</summary>
    public void ForgetRecent(int count)
    {
        lock (_recent) _recent.RemoveRange(0, Math.Clamp(count, 0, _recent.Count));
    }

    /// <summary>Every line of the run so far (up to a cap), as a copy.</summary>
    public IReadOnlyList<string> All
    {
        get { lock (_recent) return _all.ToArray(); }
    }

    internal void UseClock(Func<double> clock) => _clock = clock;

    /// <summary>Writes a line; safe from the settings writer and the address opener, which run beside the game.</summary>
    public void Write(string line) => Write(line, _toConsole);

    /// <summary>Writes a line to the log file and the dumps only, not to standard error.</summary>
    public void WriteQuietly(string line) => Write(line, toConsole: false);

    private void Write(string line, bool toConsole)
    {
        lock (_recent)
        {
            double t = _clock?.Invoke() ?? 0;
            if (_recent.Count < 10_000) _recent.Add((t, line));
            if (_all.Count < 10_000) _all.Add(line);
            if (_file is not null) _unwritten.Enqueue($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}\n");
        }
        if (toConsole) Error(_prefix + line);
        WriteOut();
    }

    /// <summary>
    /// Writes the lines still waiting, in order, outside the lock: a thread that logs while another one is writing
    /// (a slow disk) leaves its line to that one and goes on at once.
    /// </summary>
    private void WriteOut()
    {
        while (Monitor.TryEnter(_writing))
        {
            try
            {
                while (true)
                {
                    string next;
                    Stream? file;
                    lock (_recent)
                    {
                        if (!_unwritten.TryDequeue(out next!)) break;
                        file = _file;
                    }
                    if (file is null) continue;
                    try
                    {
                        file.Write(Encoding.UTF8.GetBytes(next));
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
                    {
                        Drop(file, e);
                    }
                }
            }
            finally
            {
                Monitor.Exit(_writing);
            }
            // A line queued just as the writer finished would wait for the next one: take it now.
            lock (_recent)
            {
                if (_unwritten.Count == 0) return;
            }
        }
    }

    private void Drop(Stream file, Exception e)
    {
        lock (_recent)
        {
            if (!ReferenceEquals(_file, file)) return;
            _file = null;
            _unwritten.Clear();
        }
        Error($"{_prefix}the log file {_filePath} cannot be written ({e.Message}); the log goes on on standard error only");
        try { file.Dispose(); }
        catch (Exception) { }
    }

    /// <summary>Standard error itself may be gone (a closed terminal); that is no reason to stop.</summary>
    private static void Error(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        // The last lines reach the file before it closes.
        lock (_writing)
        {
            Stream? file;
            lock (_recent)
            {
                file = _file;
                _file = null;
            }
            if (file is null) return;
            string[] rest;
            lock (_recent)
            {
                rest = _unwritten.ToArray();
                _unwritten.Clear();
            }
            try
            {
                foreach (var line in rest) file.Write(Encoding.UTF8.GetBytes(line));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                Error($"{_prefix}the log file {_filePath} cannot be written ({e.Message})");
            }
            try
            {
                file.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error($"{_prefix}the log file {_filePath} could not be closed ({e.Message})");
            }
        }
    }
}
