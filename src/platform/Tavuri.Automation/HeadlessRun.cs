namespace Tavuri.Platform.Automation;

/// <summary>Runs a script with no window, as fast as the machine allows, on the virtual 60 fps clock.</summary>
public static class HeadlessRun
{
    public static int Run(HostStart start, Script script)
    {
        var engine = start.CreateEngine(new SilentAudio(), new RecordingDesktop());
        engine.Recording = true;
        var runner = new ScriptRunner(script, engine, screenshots: null);
        engine.Start(start.Game.FirstScene);
        var frames = new FrameRunner(engine, start.Kept, runner);
        var window = new VirtualWindow();
        while (!engine.QuitRequested && frames.Run(IFrameScript.FrameTime, window)) { }
        return runner.ExitCode;
    }

    /// <summary>No window, but a script's clicks in window pixels still land as they would in the default 1280x720 one.</summary>
    private sealed class VirtualWindow : IFrameIO
    {
        private readonly System.Numerics.Matrix3x2 _view = Letterbox.ViewFor(1280, 720);

        public void ReadInput(Engine engine) => Letterbox.MapWindowPresses(engine.Input, _view);

        public void Draw(Engine engine) { }
    }
}
