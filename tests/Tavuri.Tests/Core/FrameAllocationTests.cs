using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Core;

/// <summary>Frames that make garbage bring the collector onto the frame: these frames make none.</summary>
public sealed class FrameAllocationTests
{
    // Each world's controller is a type of its own (a struct argument gets code of its own), so no test has run its
    // operations before: the first runs are the ones measured.
    private sealed class Timed<TWorld> : Controller where TWorld : struct
    {
        public int Ran;
        public void Tick() => Ran++;
        public void Tock() => Ran += 10;
    }

    private struct First;
    private struct Second;
    private struct Third;

    private sealed class Failing : Controller
    {
        public int Ran, Thrown;
        public void Tick() => Ran++;
        public void Fail() { Thrown++; throw new InvalidOperationException("fails on purpose"); }
    }

    private static (HeadlessHost Host, T Controller) World<T>() where T : Controller, new()
    {
        T? controller = null;
        var scenes = new SceneCatalog().Add("One", (e, canvas) => Ui.Node(canvas, "Holder").Add(controller = new T()));
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "One", scenes: scenes, withAssets: false);
        host.Engine.Recording = false;
        host.Frames(3);
        return (host, controller!);
    }

    private static long Allocated(Action frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The bytes each step allocated: frames, then scheduling both operations again, three rounds.</summary>
    private static long[] DelayedCallSteps<TWorld>() where TWorld : struct
    {
        var (host, timed) = World<Timed<TWorld>>();
        using var _ = host;
        timed.Invoke(nameof(Timed<TWorld>.Tick), 0.05f);
        timed.Invoke(nameof(Timed<TWorld>.Tock), 0.05f);
        // Each operation's first, second and third runs: a call made through reflection allocates on its first
        // runs (and compiles a stub of its own), which would land on the frame that runs it.
        var steps = new List<long>();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 2; i++) steps.Add(Allocated(() => host.Frame()));
            steps.Add(Allocated(() =>
            {
                timed.Invoke(nameof(Timed<TWorld>.Tick), 0.05f);
                timed.Invoke(nameof(Timed<TWorld>.Tock), 0.05f);
            }));
            steps.Add(Allocated(() => host.Frames(3)));
        }
        Assert.Equal(44, timed.Ran);
        return steps.ToArray();
    }

    [Fact]
    public void ADelayedCallRunsWithoutAllocatingFromItsFirstRunOnAndSchedulingItAgainAllocatesNothing()
    {
        // While the whole suite starts at once, a thread's count of allocated bytes now and then grows by a few
        // kilobytes at a point where it allocates nothing (seen on a field read). An allocation of the code's own
        // happens in every world, each with freshly compiled operations; such a jump lands in one of them.
        var worlds = new[] { DelayedCallSteps<First>(), DelayedCallSteps<Second>(), DelayedCallSteps<Third>() };
        for (int step = 0; step < worlds[0].Length; step++)
        {
            long least = worlds.Min(w => w[step]);
            Assert.True(least == 0, $"step {step} allocated {string.Join(" / ", worlds.Select(w => w[step]))} bytes in the three worlds");
        }
    }

    [Fact]
    public void AnOperationThatThrowsIsReportedAsItselfAndTheCallsAfterItStillRun()
    {
        var (host, failing) = World<Failing>();
        using var _ = host;
        failing.Invoke(nameof(Failing.Fail), 0.05f);
        failing.Invoke(nameof(Failing.Tick), 0.05f);
        host.Frames(6);
        Assert.Equal((1, 1), (failing.Thrown, failing.Ran));
        Assert.Equal(1, host.Engine.ExceptionCount);
        // The operation's own exception, not one wrapped around it by the call.
        Assert.Contains(host.Log.All, l => l.Contains("exception in Failing.Fail: InvalidOperationException: fails on purpose"));
    }

    [Fact]
    public void TheSplashAllocatesNothingFrameByFrameFromItsFirstFrameToTheMainMenu()
    {
        // A first splash brings the runtime's own one-off work (types met for the first time); the three after it
        // are measured, each from its second frame to the frame that asks for the main menu. A frame fails when it
        // allocated in all three: a stray jump of the thread's count (see above) lands in one.
        var runs = new List<List<long>>();
        for (int run = 0; run < 4; run++)
        {
            using var host = new HeadlessHost(TavuriGame.Instance, firstScene: null);
            host.Engine.Recording = false;
            host.Start(SplashScene.Name);
            host.Frame();
            var frames = new List<long>();
            while (host.Engine.PendingScene is null && host.Time < 10)
            {
                long bytes = Allocated(() => host.Engine.Step(HeadlessHost.FrameTime));
                if (host.Engine.PendingScene is null) bytes += Allocated(host.Engine.EndFrame);
                frames.Add(bytes);
            }
            Assert.Equal("MenuUtama", host.Engine.PendingScene);
            if (run > 0) runs.Add(frames);
        }
        Assert.All(runs, r => Assert.Equal(runs[0].Count, r.Count));
        var allocating = new List<string>();
        for (int frame = 0; frame < runs[0].Count; frame++)
            if (runs.All(r => r[frame] > 0))
                allocating.Add($"frame {frame + 2}: {string.Join(" / ", runs.Select(r => r[frame]))} bytes");
        Assert.Empty(allocating);
    }
}
