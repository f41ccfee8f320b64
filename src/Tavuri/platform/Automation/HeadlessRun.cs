/*
 * Drives the engine and a script together until the script finishes or the game asks to quit, then
 * returns the script's exit code. Each pass lets the script act first, then steps the engine by
 * one fixed frame time, so game time does not depend on real time.
 */
using Tavuri.Settings;

namespace Tavuri.Platform.Automation;

/// <summary>Runs a script with no window, as fast as the machine allows, on the virtual 60 fps clock.</summary>
public static class HeadlessRun
{
    public static int Run(Options options, Script script, Store store, SettingsFile file, AssetCatalog assets, GameLog log)
    {
        var engine = new Engine(GameScenes.Catalog(), store, assets, new SilentAudio(), new RecordingDesktop(), log, options.Seed)
        {
            Recording = true,
            DemoAds = options.DemoAds,
        };
        var runner = new ScriptRunner(script, engine, screenshot: null);
        engine.Start(GameScenes.First);
        while (!runner.Finished && !engine.QuitRequested)
        {
            // The script may finish here, and then no further frame is stepped.
            runner.BeforeFrame();
            if (runner.Finished) break;
            engine.Step(Headless.HeadlessHost.FrameTime);
            engine.EndFrame();
            file.Tick(store, engine.Time);
        }
        return runner.ExitCode;
    }
}
