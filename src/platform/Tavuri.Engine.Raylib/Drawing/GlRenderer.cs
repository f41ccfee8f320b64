using System.Runtime.InteropServices;

namespace Tavuri.Platform.Raylib;

/// <summary>Which OpenGL renderer draws the window: the graphics driver's name for it, asked of the current context.</summary>
internal static class GlRenderer
{
    private const uint Renderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern nint GetString(uint name);

    /// <summary>The renderer's name, or null where it cannot be asked (not Linux, no libGL).</summary>
    public static string? Name()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var p = GetString(Renderer);
            return p == 0 ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the window is drawn by Mesa's software renderer, which draws into a back buffer of its own that it
    /// copies to the window at each swap and keeps as it was: a frame then only needs to redraw what changed in it.
    /// </summary>
    public static bool KeepsBackBuffer(string? name) => name is not null
        && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase));
}
