namespace Tavuri.Platform.Automation;

/// <summary>Runs a script with no window, as fast as the machine allows, on the virtual 60 fps clock.</summary>
public static class HeadlessRun
{
    public static int Run(HostStart start, Script script)
    {
        var engine = start.CreateEngine(new SilentAudio(), new RecordingDesktop());
        engine.Recording = true;
        var runner = new ScriptRunner(script, engine, screenshot: null);
        engine.Start(start.Game.FirstScene);
        var frames = new FrameRunner(engine, start.File, runner);
        while (!engine.QuitRequested && frames.Run(IFrameScript.FrameTime)) { }
        return runner.ExitCode;
    }
}
