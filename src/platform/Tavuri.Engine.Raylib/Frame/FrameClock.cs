using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The loop's time. Sixty frames a second while anything needs them; a loop that fell behind starts afresh from now.
/// Otherwise the loop sleeps until an event, the next due thing or the next frame of moving decoration
/// (<see cref="LoopTiming"/>), and the time asleep is stepped through when it wakes. A script's run steps every frame.
/// </summary>
internal sealed class FrameClock(bool scripted)
{
    private double _next = R.GetTime(), _lastStep = R.GetTime(), _planned = R.GetTime();

    /// <summary>The start of this frame's work, in raylib's seconds.</summary>
    public double FrameStart { get; private set; }

    /// <summary>How much later than planned this frame started, in milliseconds (an event that ends a sleep early counts as on time).</summary>
    public double LateMs => Math.Max(0, (FrameStart - _planned) * 1000);

    /// <summary>Starts a frame; returns the steps that cover the game time since the last step.</summary>
    public (int Count, float Dt) Begin()
    {
        FrameStart = R.GetTime();
        return scripted ? (1, (float)Math.Min(FrameStart - _lastStep, LoopTiming.LongestStep)) : LoopTiming.Steps(FrameStart - _lastStep);
    }

    /// <summary>Ends a frame: notes its start as the last step and waits for the next frame's turn.</summary>
    public void WaitForNext(bool everyFrame, in Stillness still, double gameTime, double ambientDraw)
    {
        _lastStep = FrameStart;
        _next += LoopTiming.Frame;
        double now = R.GetTime();
        if (_next - now < -LoopTiming.Frame) _next = now;
        double until = LoopTiming.SleepUntil(FrameStart, _next, everyFrame, still, gameTime, ambientDraw);
        _planned = Math.Max(until, now);
        Planned = Math.Max(0, until - now);
        // A script's run reads its input once a frame as it always did; only a person's waits end at an event.
        if (until > now && scripted) Thread.Sleep(TimeSpan.FromSeconds(until - now));
        else if (until > now) WindowEvents.Wait(until - now);
        double woke = R.GetTime();
        Woken = Planned > 0 && woke < until - 0.001;
        if (until > _next) _next = woke;
    }

    /// <summary>How long the last wait was to last, in seconds.</summary>
    public double Planned { get; private set; }

    /// <summary>Whether an event ended the last wait before its time.</summary>
    public bool Woken { get; private set; }
}
