using System.Diagnostics;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Time since the process started, read from the system once: asking the system for the start time again is slow
/// and allocates, and the log asks at every scene's arrival.
/// </summary>
internal static class ProcessClock
{
    private static readonly long Start =
        Stopwatch.GetTimestamp() - (long)((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds * Stopwatch.Frequency);

    public static double SinceStartMs => Stopwatch.GetElapsedTime(Start).TotalMilliseconds;
}
