/*
 * Records the frame sequence in one shared list: a controller, a frame IO and a script each append
 * a word as they are called, and the tests compare the list with the order they expect. For the
 * scripted tests, World builds a headless host around a scene holding the recording controller,
 * runs one frame and empties the list, so that only the frames under test are seen. The test
 * without a script builds its own host, because it needs a data folder, and waits for the settings
 * file as well.
 */
using System.Collections;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Core;

/// <summary>The one frame sequence every host runs: script, input, step, draw, end of frame, settings.</summary>
public sealed class FrameRunnerTests
{
    private sealed class Probe(List<string> log) : Controller
    {
        protected internal override void Update()
        {
            // The suffix proves that input comes before the step: Io adds its tap in ReadInput, so
            // it can only show here if that ran earlier in the same frame.
            log.Add($"update {DeltaTime:0.####}" + (Engine.Input.Taps.Count > 0 ? " with a tap" : ""));
            StartRoutine(AtEndOfFrame());
        }

        private IEnumerator AtEndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("end of frame");
        }
    }

    private sealed class Io(List<string> log) : IFrameIO
    {
        public void ReadInput(Engine engine)
        {
            log.Add("input");
            engine.Input.Taps.Add(new System.Numerics.Vector2(-50, -50));
        }

        public void Draw(Engine engine) => log.Add("draw");
    }

    private sealed class CountdownScript(List<string> log, int frames) : IFrameScript
    {
        public void BeforeFrame()
        {
            // With frames = 1 the first call logs and leaves 0, and a second would set Finished.
            // With frames = 0 the very first call finishes and logs nothing.
            if (frames-- > 0) log.Add("script");
            else Finished = true;
        }

        public bool Finished { get; private set; }
        public int ExitCode => 0;
    }

    private static (HeadlessHost Host, List<string> Log) World()
    {
        var log = new List<string>();
        var scenes = new SceneCatalog().Add("One", (e, canvas) => Ui.Node(canvas, "Holder").Add(new Probe(log)));
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "One", scenes: scenes, withAssets: false);
        // Anything the scene logs in this first frame is cleared below, before a test's own frames
        // begin.
        host.Frame();
        log.Clear();
        return (host, log);
    }

    [Fact]
    public void AFrameRunsScriptInputStepDrawAndEndInThatOrder()
    {
        var (host, log) = World();
        using var _ = host;
        var frames = new FrameRunner(host.Engine, kept: null, new CountdownScript(log, 1));
        Assert.True(frames.Run(0.5f, new Io(log)));
        // A scripted run steps by the fixed frame time whatever time the host measured.
        Assert.Equal(new[] { "script", "input", $"update {IFrameScript.FrameTime:0.####} with a tap", "draw", "end of frame" }, log);
    }

    [Fact]
    public void AFinishedScriptStopsTheRunBeforeAnythingElseOfTheFrame()
    {
        var (host, log) = World();
        using var _ = host;
        var frames = new FrameRunner(host.Engine, kept: null, new CountdownScript(log, 0));
        // Taken before Run, so that an unchanged number afterwards shows the engine was not
        // stepped.
        long frame = host.Engine.Frame;
        Assert.False(frames.Run(0.5f, new Io(log)));
        Assert.True(frames.Finished);
        Assert.Empty(log);
        Assert.Equal(frame, host.Engine.Frame);
    }

    [Fact]
    public void WithoutAScriptTheHostsTimeIsUsedAndTheSettingsReachTheDisk()
    {
        using var dir = new TempDir();
        var log = new List<string>();
        var scenes = new SceneCatalog().Add("One", (e, canvas) => Ui.Node(canvas, "Holder").Add(new Probe(log)));
        using var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path, firstScene: "One", scenes: scenes, withAssets: false);
        host.Store.SetInt("musik", 1);
        var frames = new FrameRunner(host.Engine, host.Kept);
        for (int i = 0; i < 8; i++) Assert.True(frames.Run(0.25f));
        Assert.Contains("update 0.25", log);
        // The frames hand the changed store to the settings writer, which works beside them: wait for its file.
        var path = Path.Combine(dir.Path, SettingsFile.FileName);
        Tavuri.Tests.Reliability.Until.True(() => File.Exists(path) && Tavuri.Tests.Reliability.Until.Text(path).Contains("\"musik\": 1"));
        Assert.Contains("\"musik\": 1", File.ReadAllText(path));
    }
}
