/*
 * Runs the splash scene in a HeadlessHost and checks its animation triggers, sounds, loading bar
 * and first language choice. Each test builds its own host, so time, recorded audio and stored
 * settings are not shared between tests. Most tests move time with Advance or Frame; those about
 * the bar also call Engine.Step without EndFrame, because a requested scene can be seen in
 * PendingScene only until the frame ends.
 */
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Shell;

public sealed class SplashTests
{
    [Fact]
    public void TheMarkIsRevealedOnItsTimelineWithASoundPerLetter()
    {
        using var host = new HeadlessHost(TavuriGame.Instance);
        // 6.5 s lies past the last trigger at 6.0 but before the scene change at about 7.
        host.Advance(6.5);
        var triggers = host.Triggers.Where(t => t.Animator.EndsWith("Mark")).Select(t => (t.Trigger, Math.Round(t.Time, 1))).ToArray();
        Assert.Equal(new[] { ("z", 1.0), ("o", 1.7), ("v", 2.4), ("studio", 3.5), ("title", 6.0) }, triggers);
        var sounds = host.Audio.Select(a => (a.Clip, a.Mode, Math.Round(a.Time, 1))).ToArray();
        // Four sounds for five triggers: the title comes in silently.
        Assert.Equal(new[] { ("sfx/letter", "play", 1.0), ("sfx/letter", "play", 1.7), ("sfx/letter", "play", 2.4), ("sfx/studio", "play", 3.5) }, sounds);
        Assert.Empty(host.Engine.UnknownTriggers);
    }

    [Fact]
    public void TheBarShows100InTheFrameItFillsAndThatFrameAsksForTheMainMenu()
    {
        using var host = new HeadlessHost(TavuriGame.Instance);
        var splash = host.Get<Splash>();
        host.Frame();
        while (splash.loadingBar.Fill < 1f)
        {
            Assert.Null(host.Engine.PendingScene);
            host.Engine.Step(HeadlessHost.FrameTime);
            // The frame that fills the bar is left open, so its request is still pending for the
            // checks below.
            if (splash.loadingBar.Fill < 1f) host.Engine.EndFrame();
        }
        Assert.Equal("100", splash.persen.Value);
        Assert.Equal("MenuUtama", host.Engine.PendingScene);
        host.Engine.EndFrame();
        Assert.Equal("MenuUtama", host.Scene);
        Assert.InRange(host.Time, 6.9, 7.1);
    }

    [Fact]
    public void AFrameLongerThanTheRestFillsTheBarExactly()
    {
        using var host = new HeadlessHost(TavuriGame.Instance);
        var splash = host.Get<Splash>();
        host.Frame(6.9f);
        Assert.True(splash.loadingBar.Fill < 1f);
        // 6.9 s plus this 1 s step overshoots the end near 7 s, so the fill must stop at exactly
        // 1.
        host.Engine.Step(1f);
        Assert.Equal(1f, splash.loadingBar.Fill);
        Assert.Equal("100", splash.persen.Value);
        Assert.Equal("MenuUtama", host.Engine.PendingScene);
    }

    [Fact]
    public void AHiddenBarDoesNotFillAndTheSplashStays()
    {
        using var host = new HeadlessHost(TavuriGame.Instance);
        host.Get<Splash>().loadingBar.GameObject.Parent!.SetActive(false);
        // Far longer than the 7 s or so that a visible bar needs.
        host.Advance(12);
        Assert.Equal("Splash", host.Scene);
        Assert.Equal("0", host.Get<Splash>().persen.Value);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void TheSplashSoundsFollowTheMusicSwitch(int? musik, bool muted)
    {
        // A null musik writes nothing, which covers a missing key; that and 0 both leave the
        // sounds audible.
        using var host = new HeadlessHost(TavuriGame.Instance, setup: s => { if (musik is int m) s.SetInt("musik", m); });
        host.Advance(1.1);
        Assert.All(host.Audio, a => Assert.Equal(muted, a.Muted));
        // Assert.All passes on an empty list, so this proves that the first letter, at 1.0 s, was
        // heard.
        Assert.NotEmpty(host.Audio);
    }

    [Theory]
    [InlineData("", "kosong")]
    [InlineData("xx", "kosong")]
    [InlineData("id", "id")]
    [InlineData("en", "en")]
    public void LanguageNeverChosenBecomesKosong(string before, string after)
    {
        using var host = new HeadlessHost(TavuriGame.Instance, setup: s => s.SetString("lang", before));
        host.Get<Splash>().LogikaLangUtama();
        Assert.Equal(after, host.Store.GetString("lang"));
        // The log line is expected only where the stored value was kept: id stays id and logs it,
        // xx becomes kosong and must not.
        Assert.Equal(after == before, host.Log.All.Contains("yes lang"));
    }
}
