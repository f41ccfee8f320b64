using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Full screen as the window manager knows it (its full-screen state, so another window brought forward comes in
/// front and the panel steps aside), at the monitor's own resolution: the window is first made as large as the
/// monitor, so the switch asks for the mode the monitor already has and the screen never changes resolution. Leaving
/// gives the window back its last size and place.
/// </summary>
internal static class FullScreen
{
    private static Vector2 _windowedAt;

    public static bool On => R.IsWindowFullscreen() || R.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void Switch(int windowedWidth, int windowedHeight, GameLog log)
    {
        if (On) Leave(windowedWidth, windowedHeight);
        else Enter(log);
    }

    public static void Enter(GameLog log)
    {
        if (On) return;
        int monitor = R.GetCurrentMonitor(), width = R.GetMonitorWidth(monitor), height = R.GetMonitorHeight(monitor);
        if (width < 1 || height < 1)
        {
            log.Write("full screen: the monitor's size is unknown, the window stays as it is");
            return;
        }
        _windowedAt = R.GetWindowPosition();
        R.SetWindowSize(width, height);
        R.ToggleFullscreen();
    }

    public static void Leave(int windowedWidth, int windowedHeight)
    {
        if (R.IsWindowState(ConfigFlags.BorderlessWindowMode)) R.ToggleBorderlessWindowed();
        if (R.IsWindowFullscreen()) R.ToggleFullscreen();
        R.SetWindowSize(windowedWidth, windowedHeight);
        R.SetWindowPosition((int)_windowedAt.X, (int)_windowedAt.Y);
    }
}
