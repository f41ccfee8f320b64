namespace Tavuri.Platform;

/// <summary>
/// What the engine needs of the coming frames, after a step: every frame (something that matters moves, a routine
/// or a scene change waits, a voice speaks, a press is held), or only its decoration's few frames and the game time
/// at which its next delayed call, timed destruction or asked-for wake comes due. A window that knows this can sleep.
/// </summary>
public readonly record struct Stillness(bool EveryFrame, bool AmbientMoves, double NextDue)
{
    /// <summary>Nothing moves and nothing comes due (a game that waits while its window is minimised).</summary>
    public static readonly Stillness Nothing = new(false, false, double.PositiveInfinity);

    /// <summary>Game seconds from now until the next due thing, never less than zero.</summary>
    public double SecondsToDue(double now) => Math.Max(0, NextDue - now);
}
