namespace Tavuri.Platform;

/// <summary>The game's time: seconds since the start, moving only as frames run (and not while the game waits).</summary>
public interface IClock
{
    double Time { get; }
}

/// <summary>Tells of an exception thrown by a controller's code, so the frame can go on.</summary>
public delegate void ExceptionReport(Exception exception, Controller? controller, string where);
