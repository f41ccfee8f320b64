using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window: a thin shell over the engine core. It polls input, maps taps from the window to the 1920x1080
/// canvas (letterboxed to fit any window), draws, plays sound, and pauses the game while minimised.
/// </summary>
public static class RaylibHost
{
    /// <param name="script">Makes the script that drives this run (given the engine and a screenshot taker), or null.</param>
    public static int Run(HostStart start, WindowOptions options, Func<Engine, Screenshots, IFrameScript>? script)
    {
        var (store, file, assets, log) = (start.Store, start.File, start.Assets, start.Log);
        if (DisplayProblem() is { } noDisplay)
        {
            Console.Error.WriteLine("tavuri: " + noDisplay);
            return 1;
        }

        var remembered = options.SizeGiven ? null : WindowSettings.Load(file.Folder);
        int width = remembered?.Width ?? options.Width, height = remembered?.Height ?? options.Height;
        bool fullscreen = options.Fullscreen || (remembered?.Fullscreen ?? false);

        R.SetTraceLogLevel(TraceLogLevel.Warning);
        R.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        R.InitWindow(width, height, "Tavuri");
        ReleaseDisplayCheck();
        if (!R.IsWindowReady())
        {
            Console.Error.WriteLine("tavuri: no display: the window could not be opened (set DISPLAY or run under xvfb-run)");
            return 1;
        }
        // A size remembered from a larger screen (or asked for) would put the window's edges out of reach.
        int monitor = R.GetCurrentMonitor(), screenWidth = R.GetMonitorWidth(monitor), screenHeight = R.GetMonitorHeight(monitor);
        if (screenWidth > 0 && screenHeight > 0 && (width > screenWidth || height > screenHeight))
        {
            width = Math.Min(width, screenWidth);
            height = Math.Min(height, screenHeight);
            R.SetWindowSize(width, height);
        }
        int windowedWidth = width, windowedHeight = height;
        bool isFullscreen = false;
        WriteEverythingIfTheDisplayGoes(() =>
        {
            log.Write("the display went away: writing the settings before the game ends");
            new WindowSettings(windowedWidth, windowedHeight, isFullscreen).Save(file.Folder, log);
            file.Flush(store);
        });
        R.SetWindowMinSize(320, 180);
        R.SetExitKey(KeyboardKey.Null);
        // The loop keeps its own time (below): a frame that draws nothing must not wait on raylib's clock.
        R.SetTargetFPS(0);
        if (fullscreen) FullScreen.Enter(log);
        WindowIcons.Set(assets, log);
        var pressesMissing = PressEvents.Install();
        if (pressesMissing is not null) log.Write($"mouse presses are read once a frame ({pressesMissing})");

        R.InitAudioDevice();
        IAudioOut audio;
        RaylibAudio? raylibAudio = null;
        if (R.IsAudioDeviceReady()) audio = raylibAudio = new RaylibAudio(log);
        else
        {
            log.Write("no audio device: the game runs silently");
            audio = new SilentAudio();
        }

        var desktop = new DesktopOpener(log, text => R.SetClipboardText(text));
        var engine = start.CreateEngine(audio, desktop);
        engine.Recording = script is not null;
        var renderer = new RaylibRenderer(assets.FontPath, assets.BoldFontPath, log);
        // Pictures are decoded for the window's size; a window that grows for good has them decoded again.
        float windowScale = ViewFor(R.GetScreenWidth(), R.GetScreenHeight()).M11;
        renderer.PictureScale = RaylibRenderer.ClampScale(windowScale > 0 ? windowScale : 1);
        var preloader = new Preloader(assets, renderer, raylibAudio, log);
        double scaleSince = 0;
        RenderTexture2D? shotTarget = null;

        void Screenshot(string path)
        {
            shotTarget ??= R.LoadRenderTexture((int)Engine.CanvasWidth, (int)Engine.CanvasHeight);
            var target = shotTarget.Value;
            R.BeginTextureMode(target);
            R.ClearBackground(Color.Black);
            renderer.View = Matrix3x2.Identity;
            engine.Render(renderer);
            R.EndTextureMode();
            var image = R.LoadImageFromTexture(target.Texture);
            R.ImageFlipVertical(ref image);
            SafeFile.RequireRegularOrMissing(Path.GetFullPath(path));
            Export(image, path, log);
        }

        WindowFrame? window = null;
        var runner = script?.Invoke(engine, new Screenshots(Screenshot, path => window!.ShotPath = path));
        var watch = new FrameWatch(log);
        engine.SceneLoaded += watch.SceneOpened;
        engine.Start(start.Game.FirstScene);
        var frames = new FrameRunner(engine, file, runner);
        // Scripts draw every frame, as a person's eye would see it; otherwise only a frame that shows something new.
        window = new WindowFrame(renderer, log, drawEveryFrame: runner is not null);
        double nextFrame = R.GetTime(), lastStep = nextFrame;
        bool paused = false;
        // The size to remember is the last one the window had outside full screen.
        // A logout, Ctrl+C in a terminal or a kill ends the game the way closing its window does.
        using var stop = new StopSignals();
        try
        {
            while (!engine.QuitRequested && !R.WindowShouldClose() && !stop.Requested)
            {
                ReadKeys();
                // In full screen the canvas is letterboxed into the monitor.
                if (KeysDown.Contains(KeyboardKey.F11)) FullScreen.Switch(windowedWidth, windowedHeight, log);

                isFullscreen = FullScreen.On;
                bool minimised = R.IsWindowMinimized() || R.GetScreenWidth() < 1 || R.GetScreenHeight() < 1;
                if (!minimised && !FullScreen.On && R.GetScreenWidth() >= 320 && R.GetScreenHeight() >= 180)
                {
                    windowedWidth = R.GetScreenWidth();
                    windowedHeight = R.GetScreenHeight();
                }
                if (minimised != paused)
                {
                    paused = minimised;
                    audio.SetPaused(paused);
                    log.Write(paused ? "minimised: the game waits" : "restored: the game goes on");
                    window.Restored = !paused;
                }

                double frameStart = R.GetTime();
                watch.Begin();
                if (paused)
                {
                    // The game's time stands still; the window only keeps reading its events.
                    R.PollInputEvents();
                }
                else
                {
                    window.View = ViewFor(R.GetScreenWidth(), R.GetScreenHeight());
                    if (window.View.M11 > 0 && window.View.M11 != windowScale)
                    {
                        windowScale = window.View.M11;
                        scaleSince = frameStart;
                    }
                    else if (scaleSince > 0 && frameStart - scaleSince > 0.5)
                    {
                        scaleSince = 0;
                        preloader.Rescale(windowScale);
                    }
                    if (!frames.Run((float)Math.Min(frameStart - lastStep, 0.1), window)) break;
                    // A few milliseconds a frame, after drawing: within a 60 fps frame's spare time on an old laptop.
                    preloader.Pump(budgetMs: 4);
                }
                lastStep = frameStart;
                watch.End(window.Drawn);

                // Sixty frames a second of game time, drawn or not; a loop that fell behind starts afresh from now.
                nextFrame += 1 / 60.0;
                double wait = nextFrame - R.GetTime();
                if (wait < -1 / 60.0) nextFrame = R.GetTime();
                else if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        finally
        {
            new WindowSettings(windowedWidth, windowedHeight, FullScreen.On).Save(file.Folder, log);
            if (shotTarget is RenderTexture2D t) R.UnloadRenderTexture(t);
            preloader.Dispose();
            renderer.Dispose();
            raylibAudio?.Dispose();
            if (R.IsAudioDeviceReady()) R.CloseAudioDevice();
            R.CloseWindow();
        }
        return runner?.ExitCode ?? 0;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XIOErrorHandler(IntPtr display);

    [DllImport("libX11.so.6", EntryPoint = "XSetIOErrorHandler")]
    private static extern IntPtr XSetIOErrorHandler(XIOErrorHandler handler);

    // Kept here so the collector never frees the callback that Xlib holds.
    private static XIOErrorHandler? _displayLost;
    private static Action? _beforeDisplayLoss;

    /// <summary>
    /// When the X server goes away (a crash, a closed remote session) Xlib ends the process from inside its next call;
    /// the handler it calls first writes the settings and the window size, so nothing the child did is lost.
    /// </summary>
    private static void WriteEverythingIfTheDisplayGoes(Action write)
    {
        if (!OperatingSystem.IsLinux()) return;
        _beforeDisplayLoss = write;
        _displayLost ??= _ =>
        {
            try { _beforeDisplayLoss?.Invoke(); }
            catch (Exception) { }
            return 0;
        };
        try { XSetIOErrorHandler(_displayLost); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>
    /// Why no window can open, or null. The window library runs on X11 (XWayland included) and takes the process
    /// down when the display is not there, so the display is tried first. The connection that proves it stays open
    /// until the window is there (<see cref="ReleaseDisplayCheck"/>): an X server with no client left resets itself,
    /// and the window library's own connection would come in during the reset.
    /// </summary>
    internal static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        const string advice = "no display: set DISPLAY or run under xvfb-run";
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? advice : advice + " (the game needs X11 or XWayland)";
        try
        {
            ReleaseDisplayCheck();
            _checkedDisplay = XOpenDisplay(IntPtr.Zero);
            return _checkedDisplay == IntPtr.Zero ? $"{advice} (cannot open the display {display})" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{advice} (the X11 library libX11.so.6 is missing)";
        }
    }

    private static IntPtr _checkedDisplay;

    private static void ReleaseDisplayCheck()
    {
        if (_checkedDisplay == IntPtr.Zero) return;
        XCloseDisplay(_checkedDisplay);
        _checkedDisplay = IntPtr.Zero;
    }

    /// <summary>
    /// A small window for a second copy started by a double click: it says that the game is already open, in both
    /// languages, and closes at a click, a key or after a few seconds.
    /// </summary>
    public static void SayAlreadyRunning(string? fontPath)
    {
        if (DisplayProblem() is not null) return;
        R.SetTraceLogLevel(TraceLogLevel.Warning);
        R.InitWindow(560, 170, "Tavuri");
        ReleaseDisplayCheck();
        if (!R.IsWindowReady()) return;
        R.SetTargetFPS(30);
        var font = fontPath is null ? R.GetFontDefault() : R.LoadFontEx(fontPath, 36, null!, 0);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        while (!R.WindowShouldClose() && shown.Elapsed.TotalSeconds < 6 && R.GetKeyPressed() == 0 && !R.IsMouseButtonPressed(MouseButton.Left))
        {
            R.BeginDrawing();
            R.ClearBackground(Background);
            R.DrawTextEx(font, "Tavuri sudah terbuka.", new Vector2(30, 34), 36, 1, Color.RayWhite);
            R.DrawTextEx(font, "Tavuri is already open.", new Vector2(30, 90), 36, 1, new Color(255, 214, 90, 255));
            R.EndDrawing();
        }
        if (fontPath is not null) R.UnloadFont(font);
        R.CloseWindow();
    }

    private static readonly Color Background = new(20, 24, 48, 255);

    /// <summary>Writes the picture as an opaque PNG: what was drawn, never what the blending left in the alpha channel.</summary>
    private static void Export(Raylib_cs.Image image, string path, GameLog log)
    {
        R.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        if (!R.ExportImage(image, path)) log.Write($"cannot write the screenshot {path}");
        R.UnloadImage(image);
    }

    /// <summary>
    /// The window's part of a frame: the mouse and keys in, and the canvas drawn letterboxed into the window when
    /// the frame shows something new (raylib's events are read either way).
    /// </summary>
    private sealed class WindowFrame(RaylibRenderer renderer, GameLog log, bool drawEveryFrame) : IFrameIO
    {
        private readonly FrameSignature _signature = new();
        private readonly DrawPacer _pacer = new();
        private bool _firstFrameDrawn, _input;

        /// <summary>Where the canvas sits in the window this frame.</summary>
        public Matrix3x2 View;

        /// <summary>Set when the window comes back from being minimised: its next frame is drawn.</summary>
        public bool Restored;

        /// <summary>Whether this frame was drawn.</summary>
        public bool Drawn { get; private set; }

        /// <summary>Where the next drawn frame goes as a picture of the whole window, if anywhere.</summary>
        public string? ShotPath;

        public void ReadInput(Engine engine)
        {
            RaylibHost.ReadInput(engine, View);
            _input = engine.Input.Any || KeysDown.Count > 0 || R.IsMouseButtonDown(MouseButton.Left)
                || R.IsWindowResized() || Restored || !_firstFrameDrawn;
            Restored = false;
        }

        public void Draw(Engine engine)
        {
            Drawn = false;
            if (View.M11 > 0)
            {
                _signature.View = View;
                _signature.Reset();
                engine.Render(_signature);
                // The frame in which the fonts become ready is drawn, so texts show although nothing else changed.
                bool fontsArrived = renderer.FontsArrived();
                Drawn = drawEveryFrame || ShotPath is not null || _pacer.ShouldDraw(R.GetTime(), _signature.Compare(), _input) || fontsArrived;
            }
            if (!Drawn)
            {
                R.PollInputEvents();
                return;
            }
            _signature.MarkDrawn();
            R.BeginDrawing();
            R.ClearBackground(Background);
            renderer.View = View;
            // Nothing drifts into the bars: drawing stops at the canvas's edges.
            R.BeginScissorMode((int)MathF.Round(View.M31), (int)MathF.Round(View.M32),
                (int)MathF.Round(Engine.CanvasWidth * View.M11), (int)MathF.Round(Engine.CanvasHeight * View.M22));
            engine.Render(renderer);
            R.EndScissorMode();
            if (ShotPath is not null)
            {
                Rlgl.DrawRenderBatchActive();
                Export(R.LoadImageFromScreen(), ShotPath, log);
                ShotPath = null;
            }
            R.EndDrawing();
            _firstFrameDrawn = true;
        }
    }

    /// <summary>Termination signals, turned into a normal exit so the settings and the window size reach the disk.</summary>
    private sealed class StopSignals : IDisposable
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

    /// <summary>Scale and offset that fit the canvas into the window, with bars where the shapes differ.</summary>
    internal static Matrix3x2 ViewFor(int windowWidth, int windowHeight) => Letterbox.ViewFor(windowWidth, windowHeight);

    private static readonly List<PressEvents.Press> Presses = new(64);
    private static readonly List<KeyboardKey> KeysDown = new(16);

    /// <summary>Every key that went down since the last frame, in order, however briefly it was held.</summary>
    private static void ReadKeys()
    {
        KeysDown.Clear();
        for (var k = (KeyboardKey)R.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)R.GetKeyPressed()) KeysDown.Add(k);
    }

    private static void ReadInput(Engine engine, in Matrix3x2 view)
    {
        if (R.IsMouseButtonDown(MouseButton.Left) || R.IsKeyDown(KeyboardKey.Enter) || R.IsKeyDown(KeyboardKey.KpEnter) || R.IsKeyDown(KeyboardKey.Space))
            engine.Input.Held = true;
        bool shift = R.IsKeyDown(KeyboardKey.LeftShift) || R.IsKeyDown(KeyboardKey.RightShift);
        foreach (var k in KeysDown)
        {
            if (k is KeyboardKey.Escape or KeyboardKey.Backspace) _backsWaiting++;
            else if (GameKeyOf(k, shift) is GameKey key) engine.Input.Keys.Add(key);
        }
        // A script's clicks in window pixels take the same road as the mouse's presses below.
        Letterbox.MapWindowPresses(engine.Input, view);
        Presses.Clear();
        if (PressEvents.Active) PressEvents.Drain(Presses);
        else
        {
            if (R.IsMouseButtonPressed(MouseButton.Left)) Presses.Add(new PressEvents.Press((int)MouseButton.Left, R.GetMousePosition()));
            if (R.IsMouseButtonPressed(MouseButton.Back)) Presses.Add(new PressEvents.Press((int)MouseButton.Back, R.GetMousePosition()));
        }
        foreach (var press in Presses)
        {
            // The side button next to the thumb is the mouse's back button on most mice.
            if (press.Button is (int)MouseButton.Back or (int)MouseButton.Side) _backsWaiting++;
            if (press.Button == (int)MouseButton.Left) Letterbox.AddTap(engine.Input, view, press.Position);
        }
        // The back key acts once a frame: two presses within one slow frame make two backs, in this frame and the next.
        if (_backsWaiting > 0)
        {
            engine.Input.BackDown = true;
            _backsWaiting = Math.Min(_backsWaiting - 1, 8);
        }
    }

    private static int _backsWaiting;

    private static GameKey? GameKeyOf(KeyboardKey k, bool shift) => k switch
    {
        KeyboardKey.Left => GameKey.Left,
        KeyboardKey.Right => GameKey.Right,
        KeyboardKey.Up => GameKey.Up,
        KeyboardKey.Down => GameKey.Down,
        KeyboardKey.Tab => shift ? GameKey.BackTab : GameKey.Tab,
        KeyboardKey.Enter or KeyboardKey.KpEnter => GameKey.Enter,
        KeyboardKey.Space => GameKey.Space,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => GameKey.Digit0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => GameKey.Digit0 + (k - KeyboardKey.Kp0),
        _ => null,
    };
}
