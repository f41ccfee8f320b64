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

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The first asks for a normal exit; a second one, if the game does not end, ends it at once.
                    context.Cancel = !_requested;
                    _requested = true;
                    WindowEvents.WakeUp();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
