using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Android;
using Tavuri.Platform.Headless;
using Tavuri.Shell;

namespace Tavuri.Tests.Shell;

public sealed class ShareAndRateTests
{
    private const string Share = "ShareAndRate.OnAndroidTextSharingClick";
    private const string StorePage = "https://play.google.com/store/apps/details?id=com.ayostudio.tavuri";

    /// <summary>The calls one share makes, in order, as the stand-in records them (objects numbered from 1).</summary>
    private static string[] OneShare(int intent, int activity, int chooser) => new[]
    {
        "FindClass  android.content.Intent()",
        "NewObject android.content.Intent ()",
        "GetStatic android.content.Intent ACTION_SEND()",
        $"Call android.content.Intent#{intent} setAction(android.intent.action.SEND)",
        $"Call android.content.Intent#{intent} setType(text/plain)",
        "GetStatic android.content.Intent EXTRA_SUBJECT()",
        $"Call android.content.Intent#{intent} putExtra(android.intent.extra.SUBJECT, TAVURI)",
        "GetStatic android.content.Intent EXTRA_TEXT()",
        $"Call android.content.Intent#{intent} putExtra(android.intent.extra.TEXT, {StorePage})",
        "CurrentActivity  ()",
        $"CallStatic android.content.Intent createChooser(android.content.Intent#{intent}, Share Via)",
        $"CallVoid android.app.Activity#{activity} startActivity(android.content.Intent#{chooser})",
    };

    private static HeadlessHost Menu(string lang = "id")
    {
        var host = new HeadlessHost(firstScene: "MenuUtama", setup: s => s.SetString("lang", lang));
        host.Advance(0.5);
        host.ClearRecords();
        return host;
    }

    private static string[] Calls(HeadlessHost host) => host.Android.Calls.Select(c => c.ToString()).ToArray();

    [Theory]
    [InlineData("id", "Tautan disalin")]
    [InlineData("en", "Link copied")]
    public void SharingMakesTheIntentCallsInOrderThenCopiesTheLinkAndSaysSoForTwoSeconds(string lang, string notice)
    {
        using var host = Menu(lang);
        host.Press(Share);

        Assert.Equal(OneShare(intent: 1, activity: 2, chooser: 3), Calls(host));
        Assert.Equal("TAVURI " + StorePage, host.Desktop.Clipboard);
        Assert.Empty(host.Desktop.Opened);
        Assert.DoesNotContain(host.Audio, a => a.Source.EndsWith("ButtonSound"));

        var shown = host.Android.Notice;
        Assert.NotNull(shown);
        Assert.Same(host.Find("Canvas"), shown.Parent);
        Assert.Equal(notice, shown.Find("Text")!.Get<Text>()!.Value);
        host.Advance(1);
        Assert.True(shown.WorldAlpha > 0.9f, $"the notice is faint at its middle: {shown.WorldAlpha}");
        host.Advance(1.05);
        Assert.True(shown.Destroyed);
        Assert.Null(host.Android.Notice);
        Assert.Empty(host.Engine.UnknownTriggers);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void TheShareWaitsForTheEndOfTheTapsFrameAfterDrawing()
    {
        using var host = Menu();
        var engine = host.Engine;
        engine.Input.Taps.Add(host.Find("Canvas/Main/BtnShare").WorldCentre);
        engine.Step(HeadlessHost.FrameTime);
        long tapFrame = engine.Frame;
        Assert.Empty(host.Android.Calls);

        var drawn = new TextRecorder();
        engine.Render(drawn);
        Assert.Empty(host.Android.Calls);
        Assert.DoesNotContain("Tautan disalin", drawn.Texts);

        engine.EndFrame();
        Assert.Equal(12, host.Android.Calls.Count);
        Assert.All(host.Android.Calls, c => Assert.Equal(tapFrame, c.Frame));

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
        if (framesBetween > 0) host.Frames(framesBetween);
        host.Tap(button);

        var calls = Calls(host);
        Assert.Equal(OneShare(1, 2, 3).Concat(OneShare(4, 2, 5)), calls);
        // The second notice replaces the first, so one shows, for two seconds from the second share.
        Assert.Single(host.Engine.FindObjectsOfType<Text>(), t => t.Value == "Tautan disalin");
        host.Advance(1.9);
        Assert.NotNull(host.Android.Notice);
    }

    [Theory]
    [InlineData(false, "market://details?id=com.ayostudio.tavuri")]
    [InlineData(true, StorePage)]
    public void RatingOpensTheStoreAppsAddressOrTheWebPageWhenNothingOpensIt(bool noStoreApp, string opened)
    {
        using var host = Menu();
        if (noStoreApp) host.Desktop.Unhandled.Add("market:");
        host.Press("ShareAndRate.RateUs");
        Assert.Equal(new[] { opened }, host.Desktop.Opened);
        Assert.Empty(host.Android.Calls);
        Assert.Empty(host.Audio);
        Assert.DoesNotContain(host.Engine.Scheduler.All, p => p.Owner is ShareAndRate);
    }

    [Fact]
    public void ADesktopThatOpensNothingLeavesTheGameRunning()
    {
        using var host = Menu();
        host.Desktop.Unhandled.Add("");
        host.Press("ShareAndRate.RateUs");
        Assert.Empty(host.Desktop.Opened);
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
        var desktop = new Tavuri.Platform.DesktopOpener(log, null, opener);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        desktop.OpenUrl("market://details?id=x", fallback: StorePage);
        Assert.True(watch.ElapsedMilliseconds < 100, "opening an address held the frame");
        await desktop.Pending.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(failing, log.All.Any(l => l == "nothing opens market://details?id=x; opening " + StorePage));
        Assert.Equal(failing, log.All.Any(l => l == "could not open " + StorePage));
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
        Assert.Contains(host.Triggers, t => t.Animator.EndsWith(path.Split('/')[^1]) && t.Trigger == PressAnimation.Trigger);
        host.Advance(0.1);
        Assert.True(button.AnimScale.X < 0.95f, $"no squash: {button.AnimScale.X}");
        host.Advance(0.5);
        Assert.Equal(Vector2.One, button.AnimScale);
        Assert.Empty(host.Engine.UnknownTriggers);
    }

    private sealed class TextRecorder : IRenderer
    {
        public List<string> Texts { get; } = new();

        public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect) { }

        public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint) { }

        public void DrawText(string text, in Matrix3x2 world, Vector2 size, float fontSize, Rgba colour, TextAlign align, Rgba outline, float outlineWidth, bool bold) =>
            Texts.Add(text);
    }
}
