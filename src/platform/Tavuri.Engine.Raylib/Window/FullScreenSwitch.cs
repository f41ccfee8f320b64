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
internal sealed class FullScreenSwitch
{
    private Vector2 _windowedAt;

    public static bool On => R.IsWindowFullscreen() || R.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Switch(int windowedWidth, int windowedHeight)
    {
        if (On) Leave(windowedWidth, windowedHeight);
        else Enter();
    }

    public void Enter()
    {
        if (On) return;
        int monitor = R.GetCurrentMonitor(), width = R.GetMonitorWidth(monitor), height = R.GetMonitorHeight(monitor);
        // Without the monitor's size the switch would ask for the window's own size as a video mode.
        if (width < 1 || height < 1) return;
        _windowedAt = R.GetWindowPosition();
        R.SetWindowSize(width, height);
        R.ToggleFullscreen();
    }

    public void Leave(int windowedWidth, int windowedHeight)
    {
        if (R.IsWindowState(ConfigFlags.BorderlessWindowMode)) R.ToggleBorderlessWindowed();
        if (R.IsWindowFullscreen()) R.ToggleFullscreen();
        R.SetWindowSize(windowedWidth, windowedHeight);
        R.SetWindowPosition((int)_windowedAt.X, (int)_windowedAt.Y);
    }
}
