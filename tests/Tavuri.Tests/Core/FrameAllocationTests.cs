using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Core;

/// <summary>Frames that make garbage bring the collector onto the frame: these frames make none.</summary>
public sealed class FrameAllocationTests
{
    // Its own type, so no other test has run its operations before: the first runs are the ones measured.
    private sealed class Timed : Controller
    {
        public int Ran, Thrown;
        public void Tick() => Ran++;
        public void Tock() => Ran += 10;
        public void Fail() { Thrown++; throw new InvalidOperationException("fails on purpose"); }
    }

    private static (HeadlessHost Host, Timed Timed) World()
    {
        Timed? timed = null;
        var scenes = new SceneCatalog().Add("One", (e, canvas) => Ui.Node(canvas, "Holder").Add(timed = new Timed()));
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "One", scenes: scenes, withAssets: false);
        host.Engine.Recording = false;
        host.Frames(3);
        return (host, timed!);
    }

    private static long Allocated(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void ADelayedCallRunsWithoutAllocatingFromItsFirstRunOnAndSchedulingItAgainAllocatesNothing()
    {
        var (host, timed) = World();
        using var _ = host;
        timed.Invoke(nameof(Timed.Tick), 0.05f);
        timed.Invoke(nameof(Timed.Tock), 0.05f);
        // Each operation's first, second and third runs: a call made through reflection allocates on its first
        // runs (and compiles a stub of its own), which would land on the frame that runs it.
        var frames = new List<long>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 2; i++) frames.Add(Allocated(() => host.Frame()));
            frames.Add(Allocated(() =>
            {
                timed.Invoke(nameof(Timed.Tick), 0.05f);
                timed.Invoke(nameof(Timed.Tock), 0.05f);
            }));
            frames.Add(Allocated(() => host.Frames(3)));
        }
        Assert.Equal(44, timed.Ran);
        Assert.All(frames, bytes => Assert.Equal(0, bytes));
    }

    [Fact]
    public void AnOperationThatThrowsIsReportedAsItselfAndTheCallsAfterItStillRun()
    {
        var (host, timed) = World();
        using var _ = host;
        timed.Invoke(nameof(Timed.Fail), 0.05f);
        timed.Invoke(nameof(Timed.Tick), 0.05f);
        host.Frames(6);
        Assert.Equal((1, 1), (timed.Thrown, timed.Ran));
        Assert.Equal(1, host.Engine.ExceptionCount);
        // The operation's own exception, not one wrapped around it by the call.
        Assert.Contains(host.Log.All, l => l.Contains("exception in Timed.Fail: InvalidOperationException: fails on purpose"));
    }

    [Fact]
    public void TheSplashAllocatesNothingFrameByFrameFromItsFirstFrameToTheMainMenu()
    {
        // A first splash brings the runtime's own one-off work (types met for the first time); the second is the
        // one measured, as it runs from the second frame to the frame that asks for the main menu.
        for (int run = 0; run < 2; run++)
        {
            using var host = new HeadlessHost(TavuriGame.Instance, firstScene: null);
            host.Engine.Recording = false;
            host.Start(SplashScene.Name);
            host.Frame();
            var allocating = new List<string>();
            while (host.Engine.PendingScene is null && host.Time < 10)
            {
                long bytes = Allocated(() => host.Engine.Step(HeadlessHost.FrameTime));
                if (host.Engine.PendingScene is null) bytes += Allocated(host.Engine.EndFrame);
                if (bytes > 0) allocating.Add($"{host.Time:0.000} s: {bytes} bytes");
            }
            Assert.Equal("MenuUtama", host.Engine.PendingScene);
            if (run == 1) Assert.Empty(allocating);
        }
    }
}
