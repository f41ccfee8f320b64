using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Termination signals (a logout, Ctrl+C in a terminal, a kill), turned into a normal exit so the settings and the
/// window size reach the disk, the way closing the window does.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;
    private long _firstAt;

    /// <summary>
    /// The exit waits for the disk once, at most <see cref="SettingsFile.ExitWait"/>, after closing the window and the
    /// sound; a second signal within that time and a margin for the closing does not cut it short.
    /// </summary>
    private static readonly long GraceMs = (long)SettingsFile.ExitWait.TotalMilliseconds + 2000;

    public StopSignals(GameLog log)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The first asks for a normal exit. A second one soon after (a session that signals twice) lets
                    // that exit finish writing; only one that comes once the exit has had its time ends the game at once.
                    long now = Environment.TickCount64;
                    if (!_requested)
                    {
                        _firstAt = now;
                        log.Write($"{context.Signal} asks the game to end: writing everything and closing");
                    }
                    context.Cancel = !_requested || now - _firstAt < GraceMs;
                    _requested = true;
                    WindowEvents.WakeUp();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;

    /// <summary>
    /// How long the exit may still wait for the disk so that the process is gone well within the time a session
    /// gives between its stop signal and its kill: what is left of <paramref name="budget"/> since the first signal,
    /// or null when no signal asked for the exit.
    /// </summary>
    public TimeSpan? TimeLeft(TimeSpan budget) =>
        _requested ? budget - TimeSpan.FromMilliseconds(Environment.TickCount64 - Interlocked.Read(ref _firstAt)) : null;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
