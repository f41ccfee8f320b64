using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Tries the display before a window opens. The window library runs on X11 (XWayland included) and takes the process
/// down when the display is not there, so the display is tried first. The connection that proves it stays open until
/// the window is there (<see cref="Release"/>): an X server with no client left resets itself, and the window
/// library's own connection would come in during the reset.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private IntPtr _connection;

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Why no window can open, or null.</summary>
    public string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        const string advice = "no display: set DISPLAY or run under xvfb-run";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? advice : advice + " (the game needs X11 or XWayland)";
        try
        {
            Release();
            _connection = XOpenDisplay(IntPtr.Zero);
            return _connection == IntPtr.Zero ? $"{advice} (cannot open the display {display})" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{advice} (the X11 library libX11.so.6 is missing)";
        }
    }

    /// <summary>Lets go of the proving connection once the window has its own.</summary>
    public void Release()
    {
        if (_connection == IntPtr.Zero) return;
        XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    public void Dispose() => Release();
}
