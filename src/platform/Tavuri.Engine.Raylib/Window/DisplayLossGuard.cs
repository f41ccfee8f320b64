using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// When the X server goes away (a crash, a closed remote session) Xlib ends the process from inside its next call;
/// the handler it calls first writes what must not be lost (the settings, the window size).
/// </summary>
internal sealed class DisplayLossGuard : IDisposable
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XIOErrorHandler(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern IntPtr XSetIOErrorHandler(IntPtr handler);

    // Held for as long as the guard lives, so the collector never frees the callback that Xlib holds.
    private readonly XIOErrorHandler _handler;
    private readonly Action _write;
    private IntPtr _previous;
    private bool _installed;

    public DisplayLossGuard(Action write)
    {
        _write = write;
        _handler = _ =>
        {
            try { _write(); }
            catch (Exception) { }
            return 0;
        };
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _previous = XSetIOErrorHandler(Marshal.GetFunctionPointerForDelegate(_handler));
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Puts Xlib's handler from before back, once the window is closed.</summary>
    public void Dispose()
    {
        if (!_installed) return;
        _installed = false;
        XSetIOErrorHandler(_previous);
        GC.KeepAlive(_handler);
    }
}
