/*
 * Checks the menu's share and rate buttons, from the press down to the process that opens an
 * address. The button tests play the menu in a headless host, which records shares, clipboard text
 * and opened addresses instead of acting on them, and read those records after a press. The
 * desktop opener is tested apart from the game with real processes, so those tests wait on its
 * pending work before they read the log. Two of them use a held shell script that talks to the
 * test through two files in a temporary folder: it writes a line to one when it starts and ends
 * once the other exists.
 */
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Shell;

public sealed class ShareAndRateTests
{
    private const string Share = "ShareAndRate.OnAndroidTextSharingClick";
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.ayostudio.tavuri";

    /// <summary>What one tap on the share button hands the share sheet.</summary>
    private static readonly (string, string, string) OneShare = ("TAVURI", StorePage, "Share Via");

    /// <summary>
    /// Half a second lets the menu open, then the records are cleared so that sounds and triggers
    /// from the opening do not count in a test's assertions. The default language is the one whose
    /// notice reads "Tautan disalin", which the tests calling this without an argument look for.
    /// </summary>
    private static HeadlessHost Menu(string lang = "id")
    {
        var host = new HeadlessHost(TavuriGame.Instance, firstScene: "MenuUtama", setup: s => s.SetString("lang", lang));
        host.Advance(0.5);
        host.ClearRecords();
        return host;
    }

    /// <summary>
    /// Leaves out the frame each share also carries, so the tuples compare by value with OneShare;
    /// the frame has a test of its own.
    /// </summary>
    private static (string, string, string)[] Shares(HeadlessHost host) => host.Sharing().Shares.Select(c => (c.Subject, c.Text, c.Title)).ToArray();

    [Theory]
    [InlineData("id", "Tautan disalin")]
    [InlineData("en", "Link copied")]
    public void SharingHandsTheTitleAndStorePageToTheShareSheetThenCopiesTheLinkAndSaysSoForTwoSeconds(string lang, string notice)
    {
        using var host = Menu(lang);
        host.Press(Share);

        Assert.Equal(new[] { OneShare }, Shares(host));
        Assert.Equal("TAVURI " + StorePage, host.Desktop.Clipboard);
        Assert.Empty(host.Desktop.Opened);
        Assert.DoesNotContain(host.Audio, a => a.Source.EndsWith("ButtonSound"));

        // Kept in a local because the Notice property is null once the notice ends, and the test
        // still has to see that this very object was destroyed.
        var shown = host.Sharing().Notice;
        Assert.NotNull(shown);
        Assert.Same(host.Find("Canvas"), shown.Parent);
        Assert.Equal(notice, shown.Find("Text")!.Get<Text>()!.Value);
        host.Advance(1);
        Assert.True(shown.WorldAlpha > 0.9f, $"the notice is faint at its middle: {shown.WorldAlpha}");
        // Together with the second above this makes 2.05 s, just past the notice's two seconds.
        host.Advance(1.05);
        Assert.True(shown.Destroyed);
        Assert.Null(host.Sharing().Notice);
        Assert.Empty(host.Engine.UnknownTriggers);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void TheShareWaitsForTheEndOfTheTapsFrameAfterDrawing()
    {
        using var host = Menu();
        var engine = host.Engine;
        // The frame is driven by hand, as Step, Render and EndFrame, so the test can look between
        // the stages. The tap is queued here and read by Step.
        engine.Input.Taps.Add(host.Find("Canvas/Main/BtnShare").WorldCentre);
        engine.Step(HeadlessHost.FrameTime);
        long tapFrame = engine.Frame;
        Assert.Empty(host.Sharing().Shares);

        var drawn = new TextRecorder();
        engine.Render(drawn);
        Assert.Empty(host.Sharing().Shares);
        Assert.DoesNotContain("Tautan disalin", drawn.Texts);

        engine.EndFrame();
        // The share carries the number of the frame that read the tap: it is put off to that
        // frame's end, not to the next frame.
        Assert.Equal(tapFrame, Assert.Single(host.Sharing().Shares).Frame);

        // The notice is made at the end of the tap's frame, so only the next one can draw it. The
        // recorder still holds the first drawing's texts, which were just shown to lack the
        // notice.
        host.Frame();
        engine.Render(drawn);
        Assert.Contains("Tautan disalin", drawn.Texts);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    public void TwoQuickTapsAskForTheShareSheetTwice(int framesBetween)
    {
        using var host = Menu();
        var button = host.Find("Canvas/Main/BtnShare");
        host.Engine.Input.Taps.Add(button.WorldCentre);
        // With 0 no frame runs here, so the first tap is still queued when the second is made.
        if (framesBetween > 0) host.Frames(framesBetween);
        host.Tap(button);

        Assert.Equal(new[] { OneShare, OneShare }, Shares(host));
        // The second notice replaces the first, so one shows, for two seconds from the second share.
        Assert.Single(host.Engine.FindObjectsOfType<Text>(), t => t.Value == "Tautan disalin");
        // Just short of two seconds after the second share, so the notice must still stand.
        host.Advance(1.9);
        Assert.NotNull(host.Sharing().Notice);
    }

    [Theory]
    [InlineData(false, "market://details?id=com.ayostudio.tavuri")]
    [InlineData(true, StorePage)]
    public void RatingOpensTheStoreAppsAddressOrTheWebPageWhenNothingOpensIt(bool noStoreApp, string opened)
    {
        using var host = Menu();
        // Makes the desktop refuse the store app's address, which leaves the web page as the
        // fallback.
        if (noStoreApp) host.Desktop.Unhandled.Add("market:");
        host.Press("ShareAndRate.RateUs");
        Assert.Equal(new[] { opened }, host.Desktop.Opened);
        Assert.Empty(host.Sharing().Shares);
        Assert.Empty(host.Audio);
        // Unlike sharing, rating acts within the press and leaves no delayed call behind.
        Assert.DoesNotContain(host.Engine.Scheduler.All, p => p.Owner is ShareAndRate);
    }

    [Fact]
    public void ADesktopThatOpensNothingLeavesTheGameRunning()
    {
        using var host = Menu();
        host.Desktop.Unhandled.Add("");
        host.Press("ShareAndRate.RateUs");
        Assert.Empty(host.Desktop.Opened);
        // The order matters: the store app's address is tried first, the web page only after it
        // was refused.
        Assert.Equal(new[] { "market://details?id=com.ayostudio.tavuri", StorePage }, host.Desktop.Refused);
        host.Advance(1);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("true", false)]
    [InlineData("false", true)]
    public async Task TheDesktopOpenerTriesTheFallbackOffTheFrameAndSaysWhenNothingOpens(string opener, bool failing)
    {
        using var log = new Tavuri.Platform.GameLog(null, toConsole: false);
        // The commands "true" and "false" stand in for the opener: they exit at once with success
        // or failure. With "false" the address and then its fallback both fail, which gives both
        // log lines; with "true" neither line appears.
        var desktop = new Tavuri.Platform.DesktopOpener(log, null, opener);
        desktop.OpenUrl("market://details?id=x", fallback: StorePage);
        // The opener works off the caller's thread, so the log is complete only once Pending has
        // ended. A hang ends in a timeout.
        await desktop.Pending.WaitAsync(ProgressWatch.Outer);
        Assert.Equal(failing, log.All.Any(l => l == "nothing opens market://details?id=x; opening " + StorePage));
        Assert.Equal(failing, log.All.Any(l => l == "could not open " + StorePage));
    }

    /// <summary>
    /// An opener that says it has started and then waits until the test lets it go, as a browser does; it records
    /// every address it was given.
    /// </summary>
    private static string HeldOpener(TempDir dir)
    {
        var opener = dir.File("opener.sh");
        // Each start appends one line, its process id and the address, then looks every 20 ms for
        // the release file. The reaping check reads the id back from that line.
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$$ $1\" >> {dir.File("opened")}\nwhile [ ! -e {dir.File("release")} ]; do sleep 0.02; done\n");
        // A script without the execute permission cannot be started, and Windows does not support
        // this call.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return opener;
    }

    /// <summary>
    /// The file does not exist until the first opener has written its line, which counts as nothing
    /// opened.
    /// </summary>
    private static string[] Opened(TempDir dir) => File.Exists(dir.File("opened")) ? File.ReadAllLines(dir.File("opened")) : Array.Empty<string>();

    [SkippableFact]
    public async Task OpeningAnAddressNeverWaitsForTheOpener()
    {
        Needs.Unix();
        using var dir = new TempDir();
        using var log = new Tavuri.Platform.GameLog(null, toConsole: false);
        var desktop = new Tavuri.Platform.DesktopOpener(log, null, HeldOpener(dir));
        desktop.OpenUrl(StorePage);
        // OpenUrl came back while the opener is still held: the frame went on without it.
        Assert.True(Tavuri.Tests.Reliability.Until.True(() => Opened(dir).Length == 1));
        // The release file is not there yet, so the opener must still be running. Its mere
        // existence, not its content, lets the opener go.
        Assert.False(desktop.Pending.IsCompleted);
        File.WriteAllText(dir.File("release"), "");
        await desktop.Pending.WaitAsync(ProgressWatch.Outer);
    }

    [SkippableFact]
    public void DrummingOnAButtonOpensAtMostOneAddressASecondAndEveryOpenerIsReaped()
    {
        // The check for zombies reads /proc.
        Needs.Linux();
        using var dir = new TempDir();
        using var log = new Tavuri.Platform.GameLog(null, toConsole: false);
        // The opener takes its time from this variable, so the loop's 100 steps of 0.05 s are five
        // seconds to it, however fast they really run.
        double now = 0;
        var desktop = new Tavuri.Platform.DesktopOpener(log, null, HeldOpener(dir), clock: () => now);
        // A hundred taps on the star, each held 40 ms, and a few on the other button among them.
        for (int tap = 0; tap < 100; tap++)
        {
            desktop.OpenUrl("market://details?id=x", fallback: StorePage);
            if (tap % 25 == 0) desktop.OpenUrl("https://example.org/more-games");
            now += 0.05;
        }
        // No opener can end before this, so those started during the taps are still running while
        // later taps come.
        File.WriteAllText(dir.File("release"), "");
        // Each button's opener starts on a worker of its own, in no set order: both must have started (and written
        // their line) before the lines are counted, or a slow worker reads as a button that opened nothing.
        Assert.True(Tavuri.Tests.Reliability.Until.True(() => desktop.Started >= 2 && desktop.Pending.IsCompleted && Opened(dir).Length == desktop.Started),
            $"{desktop.Started} openers started, {Opened(dir).Length} wrote their line");
        var opened = Opened(dir);
        int star = opened.Count(l => l.EndsWith("market://details?id=x")), other = opened.Count(l => l.EndsWith("more-games"));
        // At one a second, taps from 0 to 4.95 s allow starts at about 0, 1, 2, 3 and 4 s, so five
        // at most.
        Assert.True(star is >= 1 and <= 5, $"{star} openers for five seconds of taps on one button");
        // This button is tapped at steps 0, 25, 50 and 75, that is at 0, 1.25, 2.5 and 3.75 s, so
        // four at most.
        Assert.True(other is >= 1 and <= 4, $"{other} openers for the other button");
        // Each opener has ended and been waited for: none is left as a zombie.
        foreach (var pid in opened.Select(l => int.Parse(l.Split(' ')[0])))
            Assert.True(Tavuri.Tests.Reliability.Until.True(() => !File.Exists($"/proc/{pid}/stat") || !File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ")),
                $"opener {pid} was never reaped");
    }

    [Theory]
    [InlineData("Canvas/Main/BtnShare", Share)]
    [InlineData("Canvas/Main/BtnRate", "ShareAndRate.RateUs")]
    public void BothButtonsSquashWhenPressed(string path, string handler)
    {
        using var host = Menu();
        var button = host.Find(path);
        Assert.Equal("btn_" + (path.EndsWith("Share") ? "share" : "rate"), button.Get<Image>()!.Picture!.Name);
        host.Press(handler);
        // The last part of the path is the button's own name, which the animator's path must end
        // with.
        Assert.Contains(host.Triggers, t => t.Animator.EndsWith(path.Split('/')[^1]) && t.Trigger == PressAnimation.Trigger);
        host.Advance(0.1);
        Assert.True(button.AnimScale.X < 0.95f, $"no squash: {button.AnimScale.X}");
        host.Advance(0.5);
        // Compared exactly: 0.6 s after the press the scale must be back at one, not merely near
        // it.
        Assert.Equal(Vector2.One, button.AnimScale);
        Assert.Empty(host.Engine.UnknownTriggers);
    }

    /// <summary>
    /// Keeps the texts drawn whole and ignores every other drawing call, text drawn in parts
    /// included. The list grows over successive renders and is not cleared between them.
    /// </summary>
    private sealed class TextRecorder : IRenderer
    {
        public List<string> Texts { get; } = new();

        public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect) { }

        public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint) { }

        public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) =>
            Texts.Add(text);

        public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth) { }

        public void DrawFocusRing(in Matrix3x2 world, Vector2 size) { }
    }
}
