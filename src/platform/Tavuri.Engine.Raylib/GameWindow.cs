using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The game's window: opened at the size asked for or remembered, switched to and from full screen, and the size it
/// had outside full screen remembered for the next start.
/// </summary>
internal sealed class GameWindow
{
    private readonly string _folder;
    private int _windowedWidth, _windowedHeight;
    private bool _fullscreenSeen;
    private readonly FullScreenSwitch _fullScreen = new();

    private GameWindow(string folder, int width, int height)
    {
        _folder = folder;
        _windowedWidth = width;
        _windowedHeight = height;
    }

    /// <summary>Whether the window is in full screen now.</summary>
    public static bool FullScreen => FullScreenSwitch.On;

    /// <summary>Whether the window is minimised or has no size: the game waits.</summary>
    public static bool Minimised => R.IsWindowMinimized() || R.GetScreenWidth() < 1 || R.GetScreenHeight() < 1;

    /// <summary>
    /// Opens the window, or returns null when none could open. The size given on the command line wins over the one
    /// remembered in <paramref name="folder"/>; either is fitted to the screen.
    /// </summary>
    public static GameWindow? Open(WindowOptions options, string folder, DisplayProbe probe, out bool fullscreen)
    {
        var remembered = options.SizeGiven ? null : WindowSettings.Load(folder);
        int width = remembered?.Width ?? options.Width, height = remembered?.Height ?? options.Height;
        fullscreen = options.Fullscreen || (remembered?.Fullscreen ?? false);

        R.SetTraceLogLevel(TraceLogLevel.Warning);
        R.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        R.InitWindow(width, height, "Tavuri");
        probe.Release();
        if (!R.IsWindowReady()) return null;
        // A size remembered from a larger screen (or asked for) would put the window's edges out of reach.
        int monitor = R.GetCurrentMonitor(), screenWidth = R.GetMonitorWidth(monitor), screenHeight = R.GetMonitorHeight(monitor);
        if (screenWidth > 0 && screenHeight > 0 && (width > screenWidth || height > screenHeight))
        {
            width = Math.Min(width, screenWidth);
            height = Math.Min(height, screenHeight);
            R.SetWindowSize(width, height);
        }
        return new GameWindow(folder, width, height);
    }

    /// <summary>The window's settings once it is open: its smallest size, no exit key, full screen if asked, its icons.</summary>
    public void Prepare(bool fullscreen, AssetCatalog assets, GameLog log)
    {
        R.SetWindowMinSize(320, 180);
        R.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own time: a frame that draws nothing must not wait on raylib's clock.
        R.SetTargetFPS(0);
        if (fullscreen) _fullScreen.Enter();
        WindowIcons.Set(assets, log);
    }

    /// <summary>Once a frame: F11 switches full screen; the size outside full screen is noted.</summary>
    public void Track(List<KeyboardKey> keysDown)
    {
        // In full screen the canvas is letterboxed into the monitor.
        if (keysDown.Contains(KeyboardKey.F11)) _fullScreen.Switch(_windowedWidth, _windowedHeight);
        _fullscreenSeen = FullScreen;
        if (!Minimised && !_fullscreenSeen && R.GetScreenWidth() >= 320 && R.GetScreenHeight() >= 180)
        {
            _windowedWidth = R.GetScreenWidth();
            _windowedHeight = R.GetScreenHeight();
        }
    }

    /// <summary>Remembers the last size the window had outside full screen, and whether it is in full screen now.</summary>
    public void Remember(GameLog log) => Remember(log, FullScreen);

    /// <summary>
    /// The same from what was last seen, without asking the window: for when the display has gone away.
    /// </summary>
    public void RememberLastSeen(GameLog log) => Remember(log, _fullscreenSeen);

    private void Remember(GameLog log, bool fullscreen) =>
        new WindowSettings(_windowedWidth, _windowedHeight, fullscreen).Save(_folder, log);
}
