using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// The window: a thin shell over the engine core. It polls input, maps taps from the window to the 1920x1080
/// canvas (letterboxed to fit any window), draws, plays sound, and pauses the game while minimised.
/// </summary>
public sealed class RaylibHost
{
    private readonly HostStart _start;
    private readonly WindowOptions _options;
    private readonly Func<Engine, Screenshots, IFrameScript>? _script;
    private readonly DisplayProbe? _probe;

    /// <param name="script">Makes the script that drives this run (given the engine and a screenshot taker), or null.</param>
    /// <param name="probe">The display, already tried and held open by the caller (taken over here), or null to try it now.</param>
    public RaylibHost(HostStart start, WindowOptions options, Func<Engine, Screenshots, IFrameScript>? script, DisplayProbe? probe = null)
    {
        _start = start;
        _options = options;
        _script = script;
        _probe = probe;
    }

    /// <summary>From a stop signal to the end of the exit's wait for the disk.</summary>
    private static readonly TimeSpan ExitBudget = TimeSpan.FromSeconds(3.2);

    /// <summary>Opens the window, plays until the game, the window, a signal or the script ends it; the exit code.</summary>
    public int Run()
    {
        var log = _start.Log;
        var id = _start.Game.Identity;
        // Before the window opens: the renderer's threads then share the allocator's few pools.
        MemoryReturn.FewPools();
        GameWindow? window;
        bool fullscreen;
        using (var probe = _probe ?? new DisplayProbe())
        {
            if ((_probe is null ? probe.Problem() : null) is { } noDisplay)
            {
                Console.Error.WriteLine($"{id.CommandName}: {noDisplay}");
                return 1;
            }
            // A window keeps its size beside the settings; a run kept in memory has no folder to open one for.
            if (_start.File is null) throw new InvalidOperationException("a window needs a data folder for its size");
            window = GameWindow.Open(_options, _start.File.Folder, id, log, probe, out fullscreen);
        }
        if (window is null)
        {
            Console.Error.WriteLine($"{id.CommandName}: no display: the window could not be opened (set DISPLAY or run under xvfb-run)");
            return 1;
        }
        using var _ = window;
        using var displayLoss = new DisplayLossGuard(() =>
        {
            // Xlib ends the process as soon as this returns: the writers get a moment, not the exit's full wait.
            log.Write("the display went away: writing the settings and the figures before the game ends");
            KeptFile.FlushAll([.. _start.Kept, window.Size], TimeSpan.FromSeconds(2));
        });
        window.Prepare(fullscreen, _start.Assets, log);
        // While the splash plays, the scenes still to come are compiled, so their first frames do not wait for it.
        CodeWarmup.Start([_start.Game.GetType().Assembly, typeof(Engine).Assembly, typeof(RaylibHost).Assembly], log);
        // One read of raylib's symbol table serves both (on Windows the presses come from the window's messages).
        var raylib = LoadedSymbols.InRaylib([.. PressEvents.Functions, .. WindowEvents.Functions]);
        var pressesMissing = PressEvents.Install(raylib);
        if (pressesMissing is not null) log.Write($"mouse presses are read once a frame ({pressesMissing})");
        if (WindowEvents.Install(raylib) is { } waitMissing) log.Write($"a still screen sleeps without waking for input ({waitMissing})");
        // A logout, Ctrl+C or a kill ends the game the way closing its window does; the signals stay taken until
        // everything is written, so a second one cannot cut the writing short.
        using var stop = new StopSignals(log);
        try
        {
            return Play(window, stop);
        }
        finally
        {
            R.CloseWindow();
            // After a stop signal the disk is waited for until a little over three seconds after it, so the process
            // is gone within four whatever the disk does.
            _start.FlushAtExit(stop.TimeLeft(ExitBudget), window.Size);
        }
    }

    /// <summary>The game in the open window, from its sound and drawing to the last frame.</summary>
    private int Play(GameWindow window, StopSignals stop)
    {
        var log = _start.Log;
        using var audio = new HostAudio(log);
        var engine = _start.CreateEngine(audio.Out, new DesktopOpener(log, text => R.SetClipboardText(text)));
        engine.Recording = _script is not null;
        // A screen left alone a long while dozes; a script's run never does.
        if (_script is null) engine.DozeAfter = DozeAfter(log);
        using var renderer = new RaylibRenderer(_start.Assets.FontPath, _start.Assets.BoldFontPath, log);
        float scale = Letterbox.ViewFor(R.GetScreenWidth(), R.GetScreenHeight()).M11;
        renderer.PictureScale = RaylibRenderer.ClampScale(scale > 0 ? scale : 1);
        using var preloader = new Preloader(_start.Assets, renderer, audio.Device, log);
        // Only the open scene's pictures and the next one's have textures; the rest wait as files.
        var scenePictures = ScenePictures.For(_start.Game, _start.Store, _start.Assets, log);
        var residency = new PictureResidency(engine, scenePictures, preloader);
        preloader.Wanted = residency.Holds;
        engine.EveryFrame(new LookAhead(engine, scenePictures, _start.Game.FirstScene));
        renderer.DrawnUnready = residency.DrawnUnready;
        using var canvasShot = new CanvasShot(engine, renderer, log);
        WindowFrame? frame = null;
        var runner = _script?.Invoke(engine, new Screenshots(canvasShot.Take, path => frame!.ShotPath = path));
        var watch = new FrameWatch(log);
        engine.SceneLoaded += watch.SceneOpened;
        engine.Start(_start.Game.FirstScene);
        preloader.AwaitPictures(TimeSpan.FromMilliseconds(500));
        var input = new WindowInput();
        // Scripts draw every frame, as a person's eye would see it; otherwise only a frame that shows something new.
        frame = new WindowFrame(renderer, input, log, drawEveryFrame: runner is not null);
        engine.SceneLoaded += _ => frame.SceneOpened = true;
        engine.SceneLoaded += _ => MemoryReturn.Soon();
        engine.SceneLoaded += name => log.Write($"scene {name}: {renderer.TextureBytes / 1048576.0:0.0} MiB of pictures kept as textures, {residency.Held.Count} pictures wanted");
        try
        {
            Loop(engine, window, input, frame, watch, new PictureRescale(preloader, scale), new MinimisedPause(audio.Out, log, _start.Kept),
                new FrameRunner(engine, _start.Kept, runner), preloader, stop, scripted: runner is not null);
        }
        finally
        {
            frame.Dispose();
            window.Remember();
            // The writers start now and work while the sound and the window close; the exit then waits for them once.
            KeptFile.HandOffAll([.. _start.Kept, window.Size], hurry: true);
        }
        return runner?.ExitCode ?? 0;
    }

    /// <summary>How long a screen is left alone before it dozes: two minutes, or TAVURI_DOZE_AFTER seconds (for tests).</summary>
    public const double DefaultDozeAfter = 120;

    private static double DozeAfter(GameLog log)
    {
        var asked = Environment.GetEnvironmentVariable("TAVURI_DOZE_AFTER");
        if (string.IsNullOrEmpty(asked)) return DefaultDozeAfter;
        if (double.TryParse(asked, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds > 0) return seconds;
        log.Write($"TAVURI_DOZE_AFTER={asked} is not a number of seconds: the screen dozes after {DefaultDozeAfter} s");
        return DefaultDozeAfter;
    }

    private static void Loop(Engine engine, GameWindow window, WindowInput input, WindowFrame frame, FrameWatch watch,
        PictureRescale rescale, MinimisedPause pause, FrameRunner frames, Preloader preloader, StopSignals stop, bool scripted)
    {
        var clock = new FrameClock(scripted);
        using var trace = FrameTrace.FromEnvironment();
        if (trace is not null) engine.SceneLoaded += _ => trace.SceneBuilt(frame.DrawEnd);
        bool dozing = false;
        while (!engine.QuitRequested && !R.WindowShouldClose() && !stop.Requested)
        {
            input.ReadKeys();
            window.Track(input.KeysDown);
            pause.Follow(GameWindow.Minimised, frame);
            var (steps, dt) = clock.Begin();
            watch.Begin();
            trace?.Begin();
            if (pause.Paused)
            {
                // The game's time stands still; the window only keeps reading its events.
                R.PollInputEvents();
            }
            else
            {
                frame.View = Letterbox.ViewFor(R.GetScreenWidth(), R.GetScreenHeight());
                rescale.Follow(frame.View.M11, clock.FrameStart);
                // Only the last of the steps that cover a sleep reads the input and draws.
                for (int i = 1; i < steps; i++) frames.Run(dt);
                trace?.CaughtUp();
                if (!frames.Run(dt, frame)) break;
                trace?.Ran();
                // A few milliseconds a frame, after drawing: within a 60 fps frame's spare time on an old laptop.
                preloader.Pump(budgetMs: 4);
            }
            watch.End(frame.Drawn);
            if (engine.Dozing != dozing)
            {
                dozing = engine.Dozing;
                engine.Log.Write(dozing ? "left alone: the screen dozes" : "the screen wakes");
            }
            if (trace is not null) trace.Poses = engine.PoseChanges;
            double now = R.GetTime();
            bool everyFrame = !pause.Paused && (scripted || frame.NeedsNextFrame(now) || preloader.Busy || preloader.Waiting > 0 || rescale.Pending);
            // The frame's end read the window's events again (raylib polls as it shows a frame, and an undrawn frame
            // polls too): what came then is the next frame's, and no sleep may come first.
            bool arrived = input.Arrived() || WindowEvents.Exposed || R.IsWindowResized() || R.WindowShouldClose() || GameWindow.Minimised != pause.Paused;
            trace?.Frame(clock.FrameStart, pause.Paused ? 0 : steps, frame.Drawn, frame.HadInput, frame.Change, watch.LastMs, frame.Redrawn,
                pause.Paused ? 0 : frame.DrawMs, clock.LateMs, frame.Check);
            everyFrame |= arrived;
            trace?.Sleep(now, !everyFrame && !frame.Still.AmbientMoves);
            clock.WaitForNext(everyFrame, pause.Paused ? Stillness.Nothing : frame.Still, engine.Time, frame.NextAmbientDraw(now));
            trace?.Slept(clock.Planned, clock.Woken);
        }
    }
}
