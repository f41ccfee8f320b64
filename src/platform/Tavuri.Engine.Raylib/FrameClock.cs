using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Sixty frames a second of game time, drawn or not: the loop sleeps out what is left of each frame, and a loop that
/// fell behind starts afresh from now.
/// </summary>
internal sealed class FrameClock
{
    private double _next = R.GetTime(), _lastStep;

    public FrameClock() => _lastStep = _next;

    /// <summary>The start of this frame's work, in raylib's seconds.</summary>
    public double FrameStart { get; private set; }

    /// <summary>Starts a frame; returns the game time since the last step, at most a tenth of a second.</summary>
    public float Begin()
    {
        FrameStart = R.GetTime();
        return (float)Math.Min(FrameStart - _lastStep, 0.1);
    }

    /// <summary>Ends a frame: notes its start as the last step and waits for the next frame's turn.</summary>
    public void WaitForNext()
    {
        _lastStep = FrameStart;
        _next += 1 / 60.0;
        double wait = _next - R.GetTime();
        if (wait < -1 / 60.0) _next = R.GetTime();
        else if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
