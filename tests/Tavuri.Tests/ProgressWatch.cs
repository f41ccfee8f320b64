using System.Diagnostics;
using System.Globalization;

namespace Tavuri.Tests;

/// <summary>
/// Tells a process that is slow from one that is hung, so a wait on another process follows its progress, not the
/// clock: the process and everything it started keep using the processor (a game steps its frames, a build
/// compiles), or the files it writes keep changing, or <see cref="Moved"/> is called (a line of its output). A busy
/// machine only spreads that progress out. Only nothing at all for <see cref="Idle"/>, or a run past the generous
/// <see cref="Outer"/> limit (a game that spins without end), counts as hung.
/// </summary>
public sealed class ProgressWatch
{
    /// <summary>How long a process may do nothing at all before it counts as hung.</summary>
    public static readonly TimeSpan Idle = TimeSpan.FromMinutes(5);

    /// <summary>The backstop for a process that keeps busy and never gets there.</summary>
    public static readonly TimeSpan Outer = TimeSpan.FromMinutes(40);

    private readonly Func<int?> _pid;
    private readonly string[] _paths;
    private readonly TimeSpan _idle = Idle;
    private readonly DateTime _start = DateTime.UtcNow;
    private DateTime _lastMove = DateTime.UtcNow, _lastLook = DateTime.MinValue;
    private long _cpu = -1, _files = -1;
    private bool _going = true;

    /// <param name="process">The process to watch with all it starts (null: only the files and <see cref="Moved"/>).</param>
    /// <param name="paths">Files or folders whose changes are progress too.</param>
    public ProgressWatch(Process? process, params string[] paths)
        : this(() => process is { HasExited: false } ? process.Id : null, paths)
    {
    }

    /// <param name="pid">The id of the process to watch, looked up each time (null while there is none).</param>
    public ProgressWatch(Func<int?> pid, params string[] paths)
    {
        _pid = pid;
        _paths = paths;
    }

    /// <summary>With an idle limit of its own (the watch's own tests).</summary>
    internal ProgressWatch(Process process, TimeSpan idle, params string[] paths)
        : this(process, paths)
    {
        _idle = idle;
    }

    /// <summary>For a wait on something in this process (a thread of its own): only the outer limit.</summary>
    public static ProgressWatch OuterOnly() => new(() => null);

    /// <summary>Something happened (an output line arrived).</summary>
    public void Moved()
    {
        lock (this) _lastMove = DateTime.UtcNow;
    }

    /// <summary>How long the process has been watched.</summary>
    public TimeSpan Elapsed => DateTime.UtcNow - _start;

    /// <summary>False once the process counts as hung: nothing for <see cref="Idle"/>, or past <see cref="Outer"/>.</summary>
    public bool Going
    {
        get
        {
            var now = DateTime.UtcNow;
            if (now - _start > Outer) return false;
            lock (this)
            {
                // A look a second at most: between looks, the last verdict holds.
                if (now - _lastLook < TimeSpan.FromSeconds(1)) return _going;
                _lastLook = now;
                long cpu = ProcessorTicks(_pid()), files = FileStamp(_paths);
                if (cpu != _cpu || files != _files) _lastMove = now;
                (_cpu, _files) = (cpu, files);
                // With nothing to watch at all (an in-process wait), only the outer limit holds.
                if (cpu < 0 && _paths.Length == 0) return _going = true;
                return _going = now - _lastMove < _idle;
            }
        }
    }

    /// <summary>Why the wait gave up, for the failure's message.</summary>
    public string Why => Elapsed > Outer
        ? $"still going after {Outer.TotalMinutes:0} minutes"
        : $"no progress for {_idle.TotalMinutes:0.#} minutes (no processor time used, no file written)";

    /// <summary>Waits for the process to end while it makes progress; false when it is hung.</summary>
    public static bool WaitForExit(Process process, params string[] paths)
    {
        var progress = new ProgressWatch(process, paths);
        while (!process.WaitForExit(200))
            if (!progress.Going) return false;
        process.WaitForExit();
        return true;
    }

    /// <summary>Waits for the condition while the progress goes on; false when it gave up.</summary>
    public bool Until(Func<bool> condition, int pollMs = 20)
    {
        while (!condition())
        {
            if (!Going) return condition();
            Thread.Sleep(pollMs);
        }
        return true;
    }

    /// <summary>Processor time (clock ticks) of the process and all its descendants, -1 when there is none.</summary>
    private static long ProcessorTicks(int? root)
    {
        if (root is null) return -1;
        if (!OperatingSystem.IsLinux())
        {
            try { using var p = Process.GetProcessById(root.Value); return p.TotalProcessorTime.Ticks; }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return -1; }
        }
        var (children, ticks) = Processes();
        if (!ticks.ContainsKey(root.Value)) return -1;
        long sum = 0;
        var todo = new Stack<int>([root.Value]);
        var seen = new HashSet<int>();
        while (todo.Count > 0)
        {
            int pid = todo.Pop();
            if (!seen.Add(pid)) continue;
            sum += ticks.GetValueOrDefault(pid);
            foreach (var c in children[pid]) todo.Push(c);
        }
        return sum;
    }

    private static readonly object SnapshotLock = new();
    private static DateTime _snapshotAt = DateTime.MinValue;
    private static (ILookup<int, int> Children, Dictionary<int, long> Ticks) _snapshot;

    /// <summary>Every process's parent and processor time, read from /proc at most twice a second for all the watches.</summary>
    private static (ILookup<int, int> Children, Dictionary<int, long> Ticks) Processes()
    {
        lock (SnapshotLock)
        {
            if (DateTime.UtcNow - _snapshotAt < TimeSpan.FromMilliseconds(500)) return _snapshot;
            var parents = new Dictionary<int, int>();
            var ticks = new Dictionary<int, long>();
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
                // "pid (name) state ppid ... utime stime cutime cstime": the name may hold spaces and brackets.
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (f.Length < 15) continue;
                parents[pid] = int.Parse(f[1], CultureInfo.InvariantCulture);
                ticks[pid] = long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)
                    + long.Parse(f[13], CultureInfo.InvariantCulture) + long.Parse(f[14], CultureInfo.InvariantCulture);
            }
            _snapshot = (parents.ToLookup(p => p.Value, p => p.Key), ticks);
            _snapshotAt = DateTime.UtcNow;
            return _snapshot;
        }
    }

    /// <summary>A number that changes when any of the files, or any file in the folders, is written, added or removed.</summary>
    private static long FileStamp(string[] paths)
    {
        long stamp = 0;
        foreach (var path in paths)
        {
            try
            {
                if (Directory.Exists(path))
                    foreach (var f in new DirectoryInfo(path).EnumerateFiles("*", SearchOption.AllDirectories))
                        stamp = stamp * 31 + f.LastWriteTimeUtc.Ticks + f.Length + f.FullName.GetHashCode(StringComparison.Ordinal);
                else if (File.Exists(path))
                {
                    var f = new FileInfo(path);
                    stamp = stamp * 31 + f.LastWriteTimeUtc.Ticks + f.Length;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stamp = stamp * 31 + 1; }
        }
        return stamp;
    }
}
