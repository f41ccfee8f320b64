using System.Diagnostics;
using System.Globalization;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// For tests and benches that watch the real window from outside: when TAVURI_FRAME_TRACE names a file, every loop
/// of the window writes a line there ("frame SECONDS steps=N drawn=0|1 input=0|1 change=HOW work=MS redrawn=SHARE"
/// and then where the work went: "catchup=MS" the steps before the last, "run=MS" the last step with its drawing and
/// a scene's building, "draw=MS" the drawing alone, "load=MS" a scene built in this frame, "pump=MS" the
/// preloader, "gc=N" collections, "pause=MS" the time the collector stopped the game, "late=MS" how much later than
/// planned the loop woke, "sleep=MS" how long the wait before this frame was to last and "woke=1" when an event
/// ended it early, "at=SECONDS" the system's monotonic clock at the frame's start, for a watcher's own times, "poses=N" how many
/// times decoration changed its picture so far; " differ=PICTURE/WINDOW" when TAVURI_FRAME_CHECK=1 has each drawn frame checked against a
/// whole redraw), and "still SECONDS" whenever the loop goes to sleep with nothing left to draw until an
/// input or a due call.
/// </summary>
internal sealed class FrameTrace : IDisposable
{
    private readonly StreamWriter _writer;
    private bool _still;
    private long _begin, _caughtUp, _ran, _at;
    private int _collections;
    private TimeSpan _paused;
    private double _loadMs, _sleptMs;
    private bool _woken;

    /// <summary>How many times decoration has changed its picture so far (a blink's start and its end are two).</summary>
    public long Poses;

    private FrameTrace(string path) => _writer = new StreamWriter(path, append: false) { AutoFlush = true };

    public static FrameTrace? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable("TAVURI_FRAME_TRACE");
        if (string.IsNullOrEmpty(path)) return null;
        try { return new FrameTrace(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static int Collections() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    /// <summary>At the start of a frame's work.</summary>
    public void Begin()
    {
        _begin = _caughtUp = _ran = Stopwatch.GetTimestamp();
        _at = _begin;
        _collections = Collections();
        _paused = GC.GetTotalPauseDuration();
        _loadMs = 0;
    }

    /// <summary>The steps that cover a sleep are done; the last one, which reads input and draws, comes next.</summary>
    public void CaughtUp() => _caughtUp = Stopwatch.GetTimestamp();

    /// <summary>The last step, its drawing and the end of its frame are done.</summary>
    public void Ran() => _ran = Stopwatch.GetTimestamp();

    /// <summary>A scene was built, from the end of the frame's drawing to now.</summary>
    public void SceneBuilt(long drawEnd) => _loadMs = Stopwatch.GetElapsedTime(Math.Max(drawEnd, _caughtUp)).TotalMilliseconds;

    /// <param name="check">When frames are checked: the pixels of the kept picture and of the window that differ from a whole redraw.</param>
    public void Frame(double now, int steps, bool drawn, bool input, FrameChange change, double workMs, float redrawn, double drawMs, double lateMs, (int Picture, int Window)? check = null)
    {
        long end = Stopwatch.GetTimestamp();
        double catchup = Ms(_begin, _caughtUp), run = Ms(_caughtUp, _ran), pump = Ms(_ran, end);
        int gcs = Collections() - _collections;
        double pause = (GC.GetTotalPauseDuration() - _paused).TotalMilliseconds;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"frame {now:0.000} steps={steps} drawn={(drawn ? 1 : 0)} input={(input ? 1 : 0)} change={change} work={workMs:0.0} redrawn={redrawn:0.00} catchup={catchup:0.0} run={run:0.0} draw={drawMs:0.0} load={_loadMs:0.0} pump={pump:0.0} gc={gcs} pause={pause:0.0} late={lateMs:0.0} sleep={_sleptMs:0.0} woke={(_woken ? 1 : 0)} at={_at / (double)Stopwatch.Frequency:0.0000} poses={Poses}");
        if (check is { } c) line += string.Create(CultureInfo.InvariantCulture, $" differ={c.Picture}/{c.Window}");
        _writer.WriteLine(line);
        if (drawn) _still = false;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>The loop woke from a wait planned to last <paramref name="planned"/> seconds, early if <paramref name="woken"/>.</summary>
    public void Slept(double planned, bool woken)
    {
        _sleptMs = planned * 1000;
        _woken = woken;
    }

    /// <summary>The loop sleeps; <paramref name="still"/> when nothing will be drawn before an input or a due call.</summary>
    public void Sleep(double now, bool still)
    {
        if (still && !_still) _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"still {now:0.000}"));
        _still = still;
    }

    public void Dispose() => _writer.Dispose();
}
