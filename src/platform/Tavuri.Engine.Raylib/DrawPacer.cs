namespace Tavuri.Platform.Raylib;

/// <summary>
/// Decides, every frame, whether the window draws it. The game itself steps every frame whatever is drawn, so its
/// time and timers never depend on this. An unchanged screen is not drawn again; a slow change is drawn a dozen
/// times a second; a fast change, and every change just after a tap or a key, at once. Drawing is what costs an
/// old laptop's processor, above all without a graphics driver.
/// </summary>
internal sealed class DrawPacer
{
    /// <summary>The wait between two drawn frames of a slow change.</summary>
    public const double SlowInterval = 1 / 12.0;

    /// <summary>An unchanged screen is drawn again this often all the same, so a window uncovered by another heals.</summary>
    public const double KeepAlive = 0.5;

    /// <summary>How long after a tap or a key every change is drawn at once.</summary>
    public const double Lively = 1.0;

    private double _drawn = double.NegativeInfinity, _input = double.NegativeInfinity;

    public bool ShouldDraw(double now, FrameChange change, bool input)
    {
        if (input) _input = now;
        double since = now - _drawn;
        bool draw = input || since >= KeepAlive || change == FrameChange.Fast
            || (change == FrameChange.Slow && (now - _input < Lively || since >= SlowInterval - 0.002));
        if (draw) _drawn = now;
        return draw;
    }
}
