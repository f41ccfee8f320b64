using System.Diagnostics;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Times the work of the window's frames and tells the log, whenever a scene opens, how long the longest frame of the scene
/// before it took and how many went over two frames' time: a stutter on an old laptop shows up in the log.
/// </summary>
internal sealed class FrameWatch
{
    /// <summary>Two frames at 60 a second: a frame longer than this is a visible stutter.</summary>
    public const double LongFrameMs = 33.3;

    private readonly GameLog _log;
    private long _frameStart;
    private double _worstMs;
    private int _frames, _drawn, _long;
    private bool _firstDone;

    public FrameWatch(GameLog log)
    {
        _log = log;
    }

    /// <summary>How long the last frame's work took.</summary>
    public double LastMs { get; private set; }

    /// <summary>At the start of a frame's work.</summary>
    public void Begin() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>At the end of a frame's work (stepping, drawing if it drew, uploads), before the wait for the next.</summary>
    public void End(bool drawn)
    {
        double ms = LastMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (!_firstDone)
        {
            // The first frame brings the first content (its pictures, the renderer's first shaders); it follows
            // an empty window, so it is told apart rather than counted as a stutter.
            if (!drawn) return;
            _firstDone = true;
            _log.Write($"first frame drawn {ProcessClock.SinceStartMs:0} ms after start, after {ms:0.0} ms of work");
            return;
        }
        _frames++;
        if (drawn) _drawn++;
        if (ms > _worstMs) _worstMs = ms;
        if (ms > LongFrameMs) _long++;
    }

    public void SceneOpened(string name)
    {
        _log.Write($"scene {name} opens {ProcessClock.SinceStartMs:0} ms after start; the frames before: {_frames} ({_drawn} drawn), after the first the longest {_worstMs:0.0} ms, {_long} over {LongFrameMs:0} ms; "
            + $"managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB");
        _frames = _drawn = _long = 0;
        _worstMs = 0;
    }
}
