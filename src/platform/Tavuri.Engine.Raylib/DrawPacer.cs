namespace Tavuri.Platform.Raylib;

/// <summary>
/// Decides, every frame, whether the window draws it. The game itself steps through every frame's time whatever is
/// drawn, so its time and timers never depend on this. An unchanged screen is not drawn again. A tap or a key is
/// drawn at once, and every change for a second after it; so is whatever appears, goes or changes its picture or text.
/// While something that matters moves, fast changes are drawn at once and slow ones a dozen times a second. Decoration
/// alone (an idle bob, a cloud, a blink) is drawn a few times a second, and not at all after a while without input.
/// Drawing is what costs an old laptop's processor, above all without a graphics driver.
/// </summary>
internal sealed class DrawPacer
{
    /// <summary>The wait between two drawn frames of a slow change while something that matters moves.</summary>
    public const double SlowInterval = 1 / 12.0;

    /// <summary>How long after a tap or a key every change is drawn at once.</summary>
    public const double Lively = 1.0;

    /// <summary>The wait between two drawn frames when only decoration moves.</summary>
    public const double AmbientInterval = 1 / 4.0;

    /// <summary>After this long without input decoration rests: what it does is no longer drawn.</summary>
    public const double AmbientRest = 20;

    private double _drawn = double.NegativeInfinity, _input = double.NegativeInfinity;

    /// <param name="input">A tap, a key, a new scene, a resized or uncovered window: drawn whatever changed.</param>
    /// <param name="busy">Something other than decoration moves.</param>
    public bool ShouldDraw(double now, FrameChange change, bool input, bool busy)
    {
        if (input) _input = now;
        double since = now - _drawn;
        bool draw = input || change == FrameChange.New
            || (change != FrameChange.None && (now - _input < Lively || (busy
                ? change == FrameChange.Fast || since >= SlowInterval - 0.002
                : now - _input < AmbientRest && since >= AmbientInterval - 0.002)));
        if (draw) _drawn = now;
        return draw;
    }

    /// <summary>Whether a tap or a key came within the last second.</summary>
    public bool IsLively(double now) => now - _input < Lively;

    /// <summary>When decoration moves alone: the time its next frame may be drawn, or infinity while it rests.</summary>
    public double NextAmbientDraw(double now) => now - _input < AmbientRest ? Math.Max(now, _drawn + AmbientInterval) : double.PositiveInfinity;
}
