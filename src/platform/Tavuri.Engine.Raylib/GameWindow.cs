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

    private GameWindow(string folder, int width, int height)
    {
        _folder = folder;
        _windowedWidth = width;
        _windowedHeight = height;
    }

    /// <summary>Whether the window is in full screen now: a borderless window as large as the monitor.</summary>
    public static bool FullScreen => R.IsWindowState(ConfigFlags.BorderlessWindowMode) || R.IsWindowFullscreen();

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

    /// <summary>The window's settings once it is open: its smallest size, no exit key, full screen if asked, its icon.</summary>
    public void Prepare(bool fullscreen, AssetCatalog assets)
    {
        R.SetWindowMinSize(320, 180);
        R.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own time: a frame that draws nothing must not wait on raylib's clock.
        R.SetTargetFPS(0);
        if (fullscreen) R.ToggleBorderlessWindowed();
        SetIcon(assets);
    }

    /// <summary>Once a frame: F11 switches full screen; the size outside full screen is noted.</summary>
    public void Track(List<KeyboardKey> keysDown)
    {
        // Full screen is a borderless window as large as the monitor, the canvas letterboxed into it.
        if (keysDown.Contains(KeyboardKey.F11)) R.ToggleBorderlessWindowed();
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

    private static void SetIcon(AssetCatalog assets)
    {
        var icon = assets.Picture("app_icon");
        if (icon.Path is null) return;
        var image = R.LoadImage(icon.Path);
        if (image.Width == 0) return;
        R.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        R.SetWindowIcon(image);
        R.UnloadImage(image);
    }
}
