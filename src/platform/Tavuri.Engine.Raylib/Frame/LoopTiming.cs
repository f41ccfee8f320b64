namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window loop's time: how the time since the last step is stepped through, and how long the loop may sleep.
/// A still screen sleeps until the next input, the next due delayed call or the next frame its decoration may show;
/// the time asleep is then stepped through in sixtieths of a second, so the game's clock, its delayed calls and its
/// random draws run exactly as if every frame had been stepped.
/// </summary>
internal static class LoopTiming
{
    public const double Frame = 1 / 60.0;

    /// <summary>
    /// The longest sleep, when nothing is due and nothing moves: a look now and then, no more. What must end a sleep
    /// at once does so without it: the window's events (a press, a key, a resize, a minimised or uncovered window, a
    /// lost display) end the window library's wait, and a stop signal posts an empty event. It is as long as the
    /// most steps a wake takes, so a still screen's time is still stepped through in sixtieths.
    /// </summary>
    public const double LongestSleep = MostSteps * Frame;

    /// <summary>No step is longer than this; a loop held up for longer (a stopped process) loses the rest.</summary>
    public const float LongestStep = 0.1f;

    private const int MostSteps = 240;

    /// <summary>How many steps of what length cover the time since the last step.</summary>
    public static (int Count, float Dt) Steps(double elapsed)
    {
        if (!(elapsed > 0)) return (1, 0);
        if (elapsed <= LongestStep) return (1, (float)elapsed);
        int count = Math.Min(MostSteps, (int)Math.Ceiling(elapsed / Frame - 1e-6));
        return (count, (float)Math.Min(elapsed / count, LongestStep));
    }

    /// <summary>The wall time until which the loop may sleep after a step at <paramref name="stepped"/>.</summary>
    /// <param name="nextFrame">The next sixtieth of a second: the soonest a step comes again.</param>
    /// <param name="everyFrame">Something needs the next frame (it moves, a tap was just made, pictures arrive).</param>
    /// <param name="gameTime">The game's time at that step, for the next due thing in <paramref name="still"/>.</param>
    /// <param name="ambientDraw">When decoration that moves may next be drawn (infinity while it rests).</param>
    public static double SleepUntil(double stepped, double nextFrame, bool everyFrame, in Stillness still, double gameTime, double ambientDraw)
    {
        if (everyFrame) return nextFrame;
        double until = stepped + LongestSleep;
        // A little past the due time, so the step lands on or after it.
        until = Math.Min(until, stepped + still.SecondsToDue(gameTime) + 0.0005);
        if (still.AmbientMoves) until = Math.Min(until, ambientDraw);
        return Math.Max(until, nextFrame);
    }
}
