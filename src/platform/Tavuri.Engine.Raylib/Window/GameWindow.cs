using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The game's window: opened at the size asked for or remembered, switched to and from full screen, and the size it
/// had outside full screen remembered for the next start.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly DurableFile _file;
    private int _windowedWidth, _windowedHeight;
    private bool _fullscreenSeen;
    private long _remembered;
    private readonly FullScreenSwitch _fullScreen = new();

    private GameWindow(DurableFile file, int width, int height)
    {
        _file = file;
        _windowedWidth = width;
        _windowedHeight = height;
        // Written only when flushed: the size is remembered once, at the end of the run.
        Size = new KeptFile(file, () => _remembered, Bytes, interval: 0, onDisk: false);
    }

    /// <summary>Whether the window is in full screen now.</summary>
    public static bool FullScreen => FullScreenSwitch.On;

    /// <summary>Whether the window is minimised or has no size: the game waits.</summary>
    public static bool Minimised => R.IsWindowMinimized() || R.GetScreenWidth() < 1 || R.GetScreenHeight() < 1;

    /// <summary>
    /// Opens the window, or returns null when none could open. The size given on the command line wins over the one
    /// remembered in <paramref name="folder"/>; either is fitted to the screen before the window is made (a window
    /// made at 16000x16000 costs gigabytes before it could be made smaller).
    /// </summary>
    public static GameWindow? Open(WindowOptions options, string folder, GameIdentity game, GameLog log, DisplayProbe probe, out bool fullscreen)
    {
        var remembered = options.SizeGiven ? null : WindowSettings.Load(folder, game.WindowFileName, log);
        int askedWidth = remembered?.Width ?? options.Width, askedHeight = remembered?.Height ?? options.Height;
        var screen = ScreenSize.Query();
        var (width, height) = ScreenSize.Fit(askedWidth, askedHeight, screen);
        if ((width, height) != (askedWidth, askedHeight))
            log.Write($"a window of {askedWidth}x{askedHeight} is fitted to the screen of {screen?.Width}x{screen?.Height} before it opens: {width}x{height}");
        fullscreen = options.Fullscreen || (remembered?.Fullscreen ?? false);

        R.SetTraceLogLevel(TraceLogLevel.Warning);
        // Always run: a minimised window keeps its loop (raylib would otherwise block in its event wait), so a logout
        // or a signal is acted on at once; the loop pauses the game itself while minimised.
        R.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
        R.InitWindow(width, height, game.Name);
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
        return new GameWindow(new DurableFile(Path.Combine(folder, game.WindowFileName), "the window size", log), width, height);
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

    /// <summary>
    /// The last size the window had outside full screen, and whether it was in full screen, kept in its file at the
    /// exit (with the other kept files, in one wait) or when the display goes away (as last seen, without asking the
    /// window).
    /// </summary>
    public IKeptFile Size { get; }

    /// <summary>Notes whether the window is in full screen now, for the exit to remember.</summary>
    public void Remember()
    {
        _fullscreenSeen = FullScreen;
        _remembered++;
    }

    private byte[] Bytes() => new WindowSettings(_windowedWidth, _windowedHeight, _fullscreenSeen).Bytes();

    public void Dispose() => _file.Dispose();
}
