using Tavuri.Platform;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Raylib;

namespace Tavuri;

/// <summary>Starts the game: reads the options, opens the settings, and runs the window or the headless script host.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("tavuri: " + e.Message);
            return 2;
        }
        if (options.Help) return Print(Options.Usage);
        if (options.Version) return Print("tavuri " + GameVersion.Text);

        Script? script = null;
        if (options.Script is not null)
        {
            try
            {
                script = Script.Load(options.Script);
            }
            catch (ScriptError e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"tavuri: cannot read the script \"{options.Script}\": {e.Message}");
                return 2;
            }
        }

        var game = TavuriGame.Instance;
        var id = game.Identity;
        var assetRoot = AssetCatalog.FindRoot();
        var damaged = AssetCheck.FirstProblem(assetRoot, id.FontName);
        if (damaged is not null)
        {
            Console.Error.WriteLine("tavuri: " + damaged);
            return 1;
        }
        // A start that cannot open its window ends before it touches the log, so the log of the run before stays. The
        // connection that proves the display stays open until the window has its own (an X server left with no
        // client resets itself).
        using var display = options.Headless ? null : new DisplayProbe();
        if (display?.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine("tavuri: " + noDisplay);
            return 1;
        }

        var folder = SettingsFile.DataFolder(options.DataDir, id);
        var logFolder = LogLocation.Folder(options.DataDir, id);
        // Two copies on one folder would each write their own progress over the other's: the second one steps aside
        // before it touches the settings, and leaves the first one's log as it is, but for one line.
        using var run = GameStart.Open(game, new StartOptions
        {
            Folder = folder,
            Seed = options.Seed,
            DemoAds = options.DemoAds,
            Repeatable = options.Headless,
            AssetRoot = assetRoot,
            Log = () => new GameLog(LogLocation.StartNew(logFolder, id), toConsole: true, "tavuri: "),
        });
        if (run.TakenByAnother)
        {
            var message = $"{id.Name} is already running with the data folder {folder}; a second copy was started and closed";
            Console.Error.WriteLine($"tavuri: {id.Name} is already running with the data folder {folder}; this copy closes");
            using (var running = new GameLog(new LogStart(Path.Combine(logFolder, id.LogFileName), Append: true), toConsole: false, "tavuri: ")) running.Write(message);
            if (script is null) AlreadyRunningWindow.Show(new AssetCatalog(assetRoot, id.FontName).FontPath, id.Name);
            return 0;
        }
        var start = run.Start;
        // The voices' lengths and timings are read beside the splash; a headless run waits for them when it first
        // needs them, so it repeats exactly.
        Speech.SpeechBook.Preload(assetRoot);
        try
        {
            if (options.Headless)
                return HeadlessRun.Run(start, script!);
            var window = new WindowOptions(options.Width, options.Height, options.SizeGiven, options.Fullscreen);
            return new RaylibHost(start, window, script is null ? null : (engine, screenshots) => new ScriptRunner(script, engine, screenshots), display).Run();
        }
        finally
        {
            // The exit waits for the disk a few seconds at most, once (the window's host may have done it already).
            start.FlushAtExit();
        }
    }

    /// <summary>Writes the text to standard output; an output that cannot take it (a full disk) ends with one line and 1.</summary>
    private static int Print(string text)
    {
        try
        {
            Console.Out.WriteLine(text);
            Console.Out.Flush();
            return 0;
        }
        catch (IOException e)
        {
            try { Console.Error.WriteLine($"tavuri: cannot write to the standard output: {e.Message}"); }
            catch (IOException) { }
            return 1;
        }
    }
}
