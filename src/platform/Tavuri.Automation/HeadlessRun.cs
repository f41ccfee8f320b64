
namespace Tavuri.Platform.Automation;

/// <summary>Runs a script with no window, as fast as the machine allows, on the virtual 60 fps clock.</summary>
public static class HeadlessRun
{
    public static int Run(HostStart start, Script script)
    {
        var (store, file) = (start.Store, start.File);
        var engine = start.CreateEngine(new SilentAudio(), new RecordingDesktop());
        engine.Recording = true;
        var runner = new ScriptRunner(script, engine, screenshot: null);
        engine.Start(start.Game.FirstScene);
        while (!runner.Finished && !engine.QuitRequested)
        {
            runner.BeforeFrame();
            if (runner.Finished) break;
            engine.Step(IFrameScript.FrameTime);
            engine.EndFrame();
            file.Tick(store, engine.Time);
        }
        return runner.ExitCode;
    }
}
