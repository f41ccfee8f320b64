namespace Tavuri.Platform.Raylib;

/// <summary>
/// Decides, every frame, whether the window draws it. The game itself steps through every frame's time whatever is
/// drawn, so its time and timers never depend on this. An unchanged screen is not drawn again. A tap or a key is
/// drawn at once, and every change for a second after it; so is whatever appears, goes or changes its picture or text.
/// While something that matters moves, fast changes are drawn thirty times a second and slow ones a dozen. Decoration
/// alone (an idle bob, a drifting cloud) is drawn <see cref="AmbientRate"/> times a second for as long as it moves,
/// and a blink's or a glance's pose the moment it comes and the moment it goes. Drawing is what costs an old laptop's
/// processor, above all without a graphics driver.
/// </summary>
internal sealed class DrawPacer
{
    /// <summary>The wait between two drawn frames of a slow change while something that matters moves.</summary>
    public const double SlowInterval = 1 / 12.0;

    /// <summary>The wait between two drawn frames of a fast change nobody just asked for (a tutorial's looping hand).</summary>
    public const double MotionInterval = 1 / 30.0;

    /// <summary>How long after a tap or a key every change is drawn at once.</summary>
    public const double Lively = 1.0;

    /// <summary>
    /// How often moving decoration is drawn: the rate cartoons are drawn at ("on twos"). A cloud crossing the sky then
    /// moves three to five pixels of a 1280-pixel window a frame, which an eye follows as a glide, and the idle bob
    /// under a pixel. With Mesa's software renderer each drawn frame of the menu's decoration costs about 0.8% of a
    /// core (a fifth of the window redrawn, pictures and texts on whole pixels so a bob redraws only when it reaches
    /// the next one): twelve a second cost about 10% of a core on the screen bench.
    /// </summary>
    public const double AmbientRate = 12;

    /// <summary>The wait between two drawn frames when only decoration moves.</summary>
    public const double AmbientInterval = 1 / AmbientRate;

    private double _drawn = double.NegativeInfinity, _input = double.NegativeInfinity;

    /// <param name="input">A tap, a key, a new scene, a resized or uncovered window: drawn whatever changed.</param>
    /// <param name="busy">Something other than decoration moves.</param>
    /// <param name="pose">Decoration changed its picture since the last frame looked at (a blink came or went).</param>
    public bool ShouldDraw(double now, FrameChange change, bool input, bool busy, bool pose)
    {
        if (input) _input = now;
        double since = now - _drawn;
        bool draw = input || change == FrameChange.New
            || (change != FrameChange.None && (now - _input < Lively || pose || (busy
                ? since >= (change == FrameChange.Fast ? MotionInterval : SlowInterval) - 0.002
                : since >= AmbientInterval - 0.002)));
        if (draw) _drawn = now;
        return draw;
    }

    /// <summary>Whether a tap or a key came within the last second.</summary>
    public bool IsLively(double now) => now - _input < Lively;

    /// <summary>When decoration moves alone: the time its next frame may be drawn.</summary>
    public double NextAmbientDraw(double now) => Math.Max(now, _drawn + AmbientInterval);
}
