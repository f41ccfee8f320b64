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
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("tavuri " + GameVersion.Text);
            return 0;
        }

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

        var assetRoot = AssetCatalog.FindRoot();
        var damaged = AssetCheck.FirstProblem(assetRoot);
        if (damaged is not null)
        {
            Console.Error.WriteLine("tavuri: " + damaged);
            return 1;
        }

        var folder = SettingsFile.DataFolder(options.DataDir);
        // Two copies on one folder would each write their own progress over the other's: the second one steps aside
        // before it touches the log or the settings.
        using var folderLock = DataFolderLock.Take(folder);
        if (folderLock.TakenByAnother)
        {
            Console.Error.WriteLine($"tavuri: Tavuri is already running with the data folder {folder}; this copy closes");
            if (script is null) AlreadyRunningWindow.Show(new AssetCatalog(assetRoot).FontPath);
            return 0;
        }
        using var log = new GameLog(LogLocation.StartNew(LogLocation.Folder(options.DataDir)), toConsole: true);
        using var file = new SettingsFile(folder, log, TavuriGame.Instance.StoreKeys);
        var store = file.Load(ownsFolder: folderLock.Held);
        var assets = new AssetCatalog(assetRoot);
        using var progressFile = new Corner.ProgressFile(folder, log);
        var extras = Corner.GameExtras.Of(store);
        // The voices' lengths and timings are read beside the splash; a headless run waits for them when it first
        // needs them, so it repeats exactly.
        Speech.SpeechBook.Preload(assetRoot);
        extras.WaitForBook = options.Headless;
        extras.Progress = progressFile.Load(ownsFolder: folderLock.Held);
        extras.File = progressFile;

        try
        {
            var start = new HostStart(TavuriGame.Instance, store, file, assets, log, options.Seed, options.DemoAds);
            if (options.Headless)
                return HeadlessRun.Run(start, script!);
            var window = new WindowOptions(options.Width, options.Height, options.SizeGiven, options.Fullscreen);
            return new RaylibHost(start, window, script is null ? null : (engine, screenshots) => new ScriptRunner(script, engine, screenshots)).Run();
        }
        finally
        {
            file.Flush(store);
            progressFile.Flush(extras.Progress);
        }
    }
}
