/*
 * Checks what the engine does within and between frames: delayed calls, scene changes, starting
 * controllers, taps and destruction. Those tests build a small scene with World, move time on
 * through the headless host and compare the probe's log with the exact expected order. The log is
 * usually cleared after the set-up, so that only the step under test shows in it. The last three
 * tests need no host: they call the image's fill and the letterbox arithmetic directly.
 */
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Core;

public sealed class EngineTests
{
    /// <summary>
    /// Records each callback as a word, so that one list shows the order across start, update, taps
    /// and delayed calls. The public methods are scheduled by name through Invoke or handed to
    /// buttons as actions.
    /// </summary>
    private sealed class Probe : Controller
    {
        public readonly List<string> Log = new();
        protected internal override void Start() => Log.Add("start");
        protected internal override void Update() => Log.Add("update");
        public void A() => Log.Add("A");
        public void B() => Log.Add("B");
        public void C() => Log.Add("C");
        public void Tap() => Log.Add("tap");
        public void Load() => Engine.LoadScene("Two");
    }

    /// <summary>
    /// The scene builder assigns the probe while the host is being constructed, so it is set by the
    /// time this returns. The extra step runs before the probe joins its object, which lets a test
    /// disable it before the engine first sees it.
    /// </summary>
    private static (HeadlessHost Host, Probe Probe) World(Action<GameObject, Probe>? extra = null)
    {
        Probe? probe = null;
        var scenes = new SceneCatalog()
            .Add("One", (e, canvas) =>
            {
                probe = new Probe();
                var o = Ui.Node(canvas, "Holder");
                extra?.Invoke(canvas, probe);
                o.Add(probe);
            })
            .Add("Two", (e, canvas) => Ui.Node(canvas, "Empty"));
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "One", scenes: scenes, withAssets: false);
        return (host, probe!);
    }

    [Fact]
    public void CallsDueInOneFrameRunByDueTimeThenBySchedulingOrder()
    {
        var (host, p) = World();
        using var hostScope = host;
        // The first frame gets the probe's start out of the way; the log is cleared before the
        // frame that counts.
        host.Frame();
        p.Invoke(nameof(Probe.C), 0.3f);
        p.Invoke(nameof(Probe.A), 0.1f);
        p.Invoke(nameof(Probe.B), 0.1f);
        p.Log.Clear();
        // One frame of a full second makes all three calls due at once. C was scheduled first but
        // is due at 0.3, so it comes last; A and B tie at 0.1 and keep their scheduling order.
        host.Frame(1f);
        Assert.Equal(new[] { "update", "A", "B", "C" }, p.Log);
    }

    [Fact]
    public void ACancelledCallNeverRunsAndLeavesTheOthersInOrder()
    {
        var (host, p) = World();
        using var hostScope = host;
        host.Frame();
        var a = p.Invoke(nameof(Probe.A), 0.1f);
        var b = p.Invoke(nameof(Probe.B), 0.1f);
        var c = p.Invoke(nameof(Probe.C), 0.2f);
        Assert.True(b.Pending);
        b.Cancel();
        Assert.False(b.Pending);
        Assert.True(a.Pending && c.Pending);
        p.Log.Clear();
        host.Frame(1f);
        Assert.Equal(new[] { "update", "A", "C" }, p.Log);
        // A handle whose call has run, or one never scheduled, cancels nothing and says it waits for nothing.
        var later = p.Invoke(nameof(Probe.A), 0.5f);
        // The first handle's call has run, while a new call of the same method is waiting.
        // Cancelling the old handle must not touch the new one.
        a.Cancel();
        default(Delayed).Cancel();
        Assert.False(a.Pending);
        Assert.False(default(Delayed).Pending);
        Assert.True(later.Pending);
        host.Advance(0.6);
        // One A from the long frame and one from the later call; the log was not cleared between
        // them.
        Assert.Equal(2, p.Log.Count(l => l == "A"));
    }

    [Fact]
    public void DelayedCallsRunForADisabledControllerButASceneChangeDropsThem()
    {
        var (host, p) = World();
        using var hostScope = host;
        host.Frame();
        p.Invoke(nameof(Probe.A), 0.5f);
        p.Enabled = false;
        host.Advance(0.6);
        Assert.Contains("A", p.Log);
        p.Invoke(nameof(Probe.B), 0.5f);
        p.Load();
        // Loading only files a request; this frame carries it out and empties the scheduler. The
        // second that follows outlasts B's 0.5 delay, so a surviving call would show.
        host.Frame();
        Assert.Equal("Two", host.Scene);
        Assert.Equal(0, host.Engine.Scheduler.Count);
        host.Advance(1);
        Assert.DoesNotContain("B", p.Log);
    }

    [Fact]
    public void ASecondSceneRequestWhileOneIsPendingHasNoEffect()
    {
        var (host, p) = World();
        using var hostScope = host;
        host.Engine.LoadScene("Two");
        host.Engine.LoadScene("One");
        Assert.Equal("Two", host.Engine.PendingScene);
        host.Frame();
        Assert.Equal("Two", host.Scene);
    }

    [Fact]
    public void ADisabledControllerStartsWhenFirstEnabledAndBeforeItsFirstUpdate()
    {
        var (host, p) = World((_, probe) => probe.Enabled = false);
        using var hostScope = host;
        host.Frames(3);
        Assert.Empty(p.Log);
        p.Enabled = true;
        host.Frames(2);
        // The start and the first update fall in the same frame, so two frames give one start and
        // two updates.
        Assert.Equal(new[] { "start", "update", "update" }, p.Log);
        p.Enabled = false;
        p.Enabled = true;
        host.Frame();
        Assert.Single(p.Log, "start");
    }

    [Fact]
    public void ATapReachesOnlyTheTopmostShownObjectThatAcceptsTaps()
    {
        GameObject? lower = null, upper = null;
        var (host, p) = World((canvas, probe) =>
        {
            // Both buttons cover the middle of the 1920 by 1080 canvas, and Upper is added later,
            // so it lies on top. Neither reaches x = 1200, which the last tap uses as a miss.
            lower = Ui.Button(canvas, "Lower", "x", new Place(0, 0, 200, 200), probe.A);
            upper = Ui.Button(canvas, "Upper", "x", new Place(0, 0, 100, 100), probe.B);
        });
        using var hostScope = host;
        host.Frame();
        p.Log.Clear();
        host.TapAt(new Vector2(960, 540));
        Assert.Equal(new[] { "B", "update" }, p.Log);
        // A button that is not interactable still swallows the tap: nothing reaches Lower until
        // Upper is inactive.
        upper!.Require<Button>().Interactable = false;
        p.Log.Clear();
        host.TapAt(new Vector2(960, 540));
        Assert.Equal(new[] { "update" }, p.Log);
        upper.SetActive(false);
        p.Log.Clear();
        host.TapAt(new Vector2(960, 540));
        Assert.Equal(new[] { "A", "update" }, p.Log);
        p.Log.Clear();
        host.TapAt(new Vector2(1200, 540));
        Assert.Equal(new[] { "update" }, p.Log);
        Assert.NotNull(lower);
    }

    [Fact]
    public void DestroyedObjectsGoAtTheEndOfTheFrameAndTimedOnesAfterTheirDelay()
    {
        GameObject? a = null, b = null;
        var (host, _) = World((canvas, _) => { a = Ui.Node(canvas, "A"); b = Ui.Node(canvas, "B"); });
        using var h = host;
        host.Engine.Destroy(a!);
        host.Engine.Destroy(b!, 1f);
        Assert.False(a!.Destroyed);
        host.Frame();
        Assert.True(a.Destroyed);
        Assert.Null(host.Engine.FindPath("Canvas/A"));
        // One frame and 0.9 seconds stay short of the one-second delay; the next 0.2 pass it.
        host.Advance(0.9);
        Assert.False(b!.Destroyed);
        host.Advance(0.2);
        Assert.True(b.Destroyed);
    }

    [Fact]
    public void TheFillLevelStaysWithinZeroAndOne()
    {
        var image = new Image();
        image.Fill = 1.7f;
        Assert.Equal(1f, image.Fill);
        image.Fill = -0.2f;
        Assert.Equal(0f, image.Fill);
        // NaN compares false with both bounds, so a plain range check would let it through; the
        // level must become 0.
        image.Fill = float.NaN;
        Assert.Equal(0f, image.Fill);
    }

    /// <summary>
    /// A press at a window pixel lands on the canvas point under it, in a window wider and one taller than the
    /// canvas; a press on a bar lands nowhere.
    /// </summary>
    [Theory]
    // A wide window: scale 5/6, bars of 200 px left and right.
    [InlineData(2000, 900, 200f + 100 * 5 / 6f, 50 * 5 / 6f, 100f, 50f)]
    [InlineData(2000, 900, 1000f, 450f, 960f, 540f)]
    [InlineData(2000, 900, 150f, 450f, null, null)]
    [InlineData(2000, 900, 1850f, 450f, null, null)]
    // A tall window: scale 15/32, bars of 546.875 px above and below.
    [InlineData(900, 1600, 843.75f, 1015.625f, 1800f, 1000f)]
    [InlineData(900, 1600, 0f, 546.875f, 0f, 0f)]
    [InlineData(900, 1600, 450f, 300f, null, null)]
    [InlineData(900, 1600, 450f, 1300f, null, null)]
    public void APressInTheWindowLandsOnTheCanvasPointUnderItAndNotOnTheBars(int w, int h, float x, float y, float? canvasX, float? canvasY)
    {
        var input = new FrameInput();
        // Undoes the view: take off the bar, then divide by the scale. In the tall window, y =
        // 1015.625 gives (1015.625 - 546.875) / (15/32) = 1000. The exact corner (0, 546.875)
        // still counts as canvas.
        Letterbox.AddTap(input, Letterbox.ViewFor(w, h), new Vector2(x, y));
        if (canvasX is null)
        {
            Assert.Empty(input.Taps);
            return;
        }
        var tap = Assert.Single(input.Taps);
        Assert.Equal(canvasX.Value, tap.X, 2);
        Assert.Equal(canvasY!.Value, tap.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 0.6666667f, 0f, 0f)]
    [InlineData(1000, 1000, 0.5208333f, 0f, 218.75f)]
    public void TheCanvasFitsAnyWindowWithBars(int w, int h, float scale, float ox, float oy)
    {
        var view = Letterbox.ViewFor(w, h);
        // The smaller of the two ratios wins. For 1000 by 1000 that is 1000 / 1920 = 0.5208; the
        // canvas is then 562.5 high, leaving (1000 - 562.5) / 2 = 218.75 above it.
        Assert.Equal(scale, view.M11, 4);
        Assert.Equal(ox, view.Translation.X, 2);
        Assert.Equal(oy, view.Translation.Y, 2);
        // A window without any size gives a scale of zero instead of failing.
        var nothing = Letterbox.ViewFor(0, 0);
        Assert.Equal(0f, nothing.M11);
    }
}
