using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The size of the X screen, asked before any window is made, so a remembered size from a larger screen (or a hand
/// edit) is fitted first: a window opened at 16000x16000 costs gigabytes before it could be made smaller.
/// </summary>
internal static class ScreenSize
{
    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XDisplayWidth")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6", EntryPoint = "XDisplayHeight")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>The screen's width and height in pixels, or null where it cannot be asked.</summary>
    public static (int Width, int Height)? Query()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                int screen = XDefaultScreen(display);
                int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
                return w > 0 && h > 0 ? (w, h) : null;
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>A window size within the screen (and never below the smallest window).</summary>
    public static (int Width, int Height) Fit(int width, int height, (int Width, int Height)? screen)
    {
        if (screen is { } s)
        {
            width = Math.Min(width, s.Width);
            height = Math.Min(height, s.Height);
        }
        return (Math.Max(width, 320), Math.Max(height, 180));
    }
}
