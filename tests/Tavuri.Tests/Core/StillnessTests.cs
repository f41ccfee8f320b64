using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Platform.Raylib;
using Tavuri.Tests.Learn;

namespace Tavuri.Tests.Core;

/// <summary>What the engine tells the window about the coming frames, and the window's sleeps that follow from it.</summary>
public sealed class StillnessTests
{
    [Fact]
    public void AMenuThatWaitsHasOnlyDecorationMovingAndTheCloudsCallsDue()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(4);
        var still = host.Engine.Stillness();
        Assert.False(still.EveryFrame);
        Assert.True(still.AmbientMoves);
        Assert.InRange(still.NextDue, host.Time, host.Time + 20);
        // A tap on a button starts its press, which is drawn frame by frame.
        host.Press("MenuUtamaController.SettingClick");
        Assert.True(host.Engine.Stillness().EveryFrame);
    }

    [Fact]
    public void TheTutorialHandIsNoDecoration()
    {
        var s = new LearnScene(tutorialSeen: false);
        s.OpenLesson();
        s.Host.Advance(3);
        Assert.True(s.Lesson.panelTutorial.Shown);
        Assert.True(s.Host.Engine.Stillness().EveryFrame);
    }

    [Fact]
    public void AnAskedForWakeIsDueAndThenForgotten()
    {
        using var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama");
        host.Advance(4);
        double wake = host.Time + 0.3;
        host.Engine.WakeAt(wake);
        Assert.True(host.Engine.Stillness().NextDue <= wake);
        host.Advance(0.5);
        Assert.True(host.Engine.Stillness().NextDue > wake);
    }

    [Fact]
    public void SleepingTheWayTheWindowDoesChangesNothingTheGameDoesNorWhen()
    {
        // One run steps every sixtieth of a second; the other sleeps as the window does when nothing needs a frame,
        // until the next due thing (at most four seconds), and steps through the time asleep on waking. Both end
        // with the same triggers at the same times, and every delayed call's trigger (a cloud setting off) comes in
        // the step that ends a sleep: the sleep ended for it, not later.
        (List<TriggerRecord> Triggers, HashSet<long> Woken) Run(bool sleep)
        {
            using var host = new HeadlessHost(TavuriGame.Instance, seed: 5, firstScene: "MenuUtama");
            var woken = new HashSet<long>();
            while (host.Time < 90)
            {
                var still = host.Engine.Stillness();
                if (!sleep || still.EveryFrame) { host.Frame(); continue; }
                double until = LoopTiming.SleepUntil(0, LoopTiming.Frame, false, still, host.Time, double.PositiveInfinity);
                int count = (int)Math.Ceiling(until / LoopTiming.Frame - 1e-6);
                for (int i = 0; i < count; i++) host.Frame();
                woken.Add(host.Engine.Frame);
            }
            return (host.Engine.TriggerRecords.ToList(), woken);
        }
        var every = Run(sleep: false).Triggers;
        var (slept, woken) = Run(sleep: true);
        Assert.True(every.Count(t => t.Trigger.StartsWith("anim")) > 5, "the menu's clouds should have set off");
        Assert.Equal(every, slept);
        // Most of the time is slept through: the loop wakes for the clouds, not every frame nor every few.
        Assert.True(woken.Count > 5 && woken.Count < 90 * 60 / 10, $"the menu should have slept, not woken {woken.Count} times in 90 s");
        long FrameOf(double time) => (long)Math.Round(time / HeadlessHost.FrameTime);
        Assert.All(slept.Where(t => t.Trigger.StartsWith("anim")), t => Assert.Contains(FrameOf(t.Time), woken));
    }

    [Theory]
    [InlineData(0.0, 1, 0.0)]
    [InlineData(0.016, 1, 0.016)]
    [InlineData(0.1, 1, 0.1)]
    [InlineData(0.25, 15, 0.25 / 15)]
    [InlineData(0.5, 30, 0.5 / 30)]
    [InlineData(2.0, 120, 2.0 / 120)]
    public void TheTimeAsleepIsSteppedThroughInSixtieths(double elapsed, int count, double dt)
    {
        var (n, step) = LoopTiming.Steps(elapsed);
        Assert.Equal(count, n);
        Assert.Equal(dt, step, 5);
        Assert.Equal(elapsed, n * (double)step, 4);
    }

    [Theory]
    // everyFrame, seconds to the due thing, decoration moves, its next frame in: how long the loop sleeps
    [InlineData(true, 5.0, false, 9.0, LoopTiming.Frame)]
    [InlineData(false, 0.2, false, 9.0, 0.2005)]
    [InlineData(false, 9.0, false, 0.1, LoopTiming.LongestSleep)]
    [InlineData(false, 9.0, true, 0.25, 0.25)]
    [InlineData(false, 0.001, true, 0.25, LoopTiming.Frame)]
    public void TheLoopSleepsUntilTheFirstThingThatNeedsIt(bool everyFrame, double due, bool ambient, double ambientIn, double sleep)
    {
        double at = 100, game = 40;
        var still = new Stillness(everyFrame, ambient, game + due);
        double until = LoopTiming.SleepUntil(at, at + LoopTiming.Frame, everyFrame, still, game, at + ambientIn);
        Assert.Equal(sleep, until - at, 6);
    }

    private sealed class Waiter : Controller
    {
        public void Nothing() { }
    }

    /// <summary>A screen with nothing on it but what the case sets coming due, on the virtual clock.</summary>
    private static (HeadlessHost Host, Waiter Waiter) Bare()
    {
        Waiter? waiter = null;
        var scenes = new SceneCatalog().Add("Bare", (e, canvas) => waiter = Ui.Node(canvas, "Waiter").Add(new Waiter()));
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "Bare", scenes: scenes, withAssets: false);
        host.Frames(3);
        return (host, waiter!);
    }

    /// <summary>
    /// Each thing that comes due on a still screen (an asked-for wake, a delayed call, a timed destruction) is the
    /// time the window sleeps until, and once it has passed it is due no more.
    /// </summary>
    [Theory]
    [InlineData("a wake")]
    [InlineData("a delayed call")]
    [InlineData("a timed destruction")]
    public void WhatComesDueOnAStillScreenIsWhenTheWindowWakes(string what)
    {
        var (host, waiter) = Bare();
        using var scope = host;
        Assert.Equal(double.PositiveInfinity, host.Engine.Stillness().NextDue);
        double due = host.Time + 1.5;
        switch (what)
        {
            case "a wake": host.Engine.WakeAt(due); break;
            case "a delayed call": waiter.Invoke(nameof(Waiter.Nothing), 1.5f); break;
            default:
                // An effect that ends by itself.
                host.Engine.Instantiate(new Prefab("Spark", waiter.GameObject, o => o.Add(new SelfDestruct { Seconds = 1.5f })));
                break;
        }
        var still = host.Engine.Stillness();
        Assert.False(still.EveryFrame);
        Assert.Equal(due, still.NextDue, 3);
        host.Advance(2);
        Assert.Equal(double.PositiveInfinity, host.Engine.Stillness().NextDue);
    }

    /// <summary>Sound that plays for as long as the test says.</summary>
    private sealed class HeldAudio : IAudioOut
    {
        public int Playing;
        public void PlayOnce(AudioSource source, Clip clip, float volume) { }
        public void Play(AudioSource source, Clip clip, float volume, bool loop) { }
        public void Stop(AudioSource source) { }
        public void Update() { }
        public void SetPaused(bool paused) { }
        public int ActiveVoices => Playing;
        public int EndingVoices => Playing;
    }

    /// <summary>A voice still speaking on a still screen keeps the frames coming (its caption, its end); once it ends the window may sleep.</summary>
    [Fact]
    public void AVoiceThatPlaysKeepsFramesComingUntilItEnds()
    {
        var audio = new HeldAudio();
        var game = TavuriGame.Instance;
        var scenes = new SceneCatalog().Add("Bare", (e, canvas) => Ui.Node(canvas, "Nothing"));
        var engine = new Engine(scenes, new Store(), new AssetCatalog(null), audio, new RecordingDesktop(), new GameLog(null, false),
            game.Advertising, game.Share);
        engine.Start("Bare");
        for (int i = 0; i < 3; i++) engine.Step(HeadlessHost.FrameTime);
        Assert.False(engine.Stillness().EveryFrame);
        audio.Playing = 1;
        engine.Step(HeadlessHost.FrameTime);
        Assert.True(engine.Stillness().EveryFrame);
        audio.Playing = 0;
        engine.Step(HeadlessHost.FrameTime);
        Assert.False(engine.Stillness().EveryFrame);
    }
}
