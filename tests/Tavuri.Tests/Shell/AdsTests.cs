/*
 * Checks when the lesson scene asks for, shows and removes its advertisements. Four tests use
 * Learn, which puts a RecordingAds into the engine and compares the noted calls and their times;
 * the two demo tests switch on DemoAds and look at DesktopAdvertising and the engine's overlays
 * instead. Either choice has to be made before the scene is loaded again, because the scene turns
 * to the service as it starts. After that the tests move time with Advance and leave with Back.
 */
using Tavuri.Platform;
using Tavuri.Platform.Ads;
using Tavuri.Platform.Desktop;
using Tavuri.Platform.Headless;
using Tavuri.Shell;
using Tavuri.Tests.Learn;

namespace Tavuri.Tests.Shell;

public sealed class AdsTests
{
    /// <summary>Records every call the game makes into the advertising service, with its moment.</summary>
    private sealed class RecordingAds(HeadlessHost host, bool interstitialLoads) : IAdvertising
    {
        /// <summary>
        /// Kept in the order the calls were made, which the tests rely on when they skip the first
        /// two or three.
        /// </summary>
        public List<(double Time, string Call)> Calls { get; } = new();

        public bool InterstitialLoads { get; } = interstitialLoads;

        private void Note(string call) => Calls.Add((host.Time, call));

        public void Initialize(string appId) => Note("init " + appId);
        public IInterstitialAd LoadInterstitial(string unitId) { Note("interstitial " + unitId); return new Interstitial(this); }
        public IBannerView ShowBanner(string unitId, AdSize size, AdPosition position)
        {
            // Gives text such as "banner <id> 320x50 TopLeft". The first word tells the calls
            // apart, and several tests compare just that.
            Note($"banner {unitId} {size.Width}x{size.Height} {position}");
            return new Banner(this);
        }

        private sealed class Interstitial(RecordingAds ads) : IInterstitialAd
        {
            /// <summary>
            /// Asking is not noted, so the list does not depend on how often the scene asks.
            /// </summary>
            public bool IsLoaded() => ads.InterstitialLoads;
            public void Show() => ads.Note("show interstitial");
        }

        private sealed class Banner(RecordingAds ads) : IBannerView
        {
            public void Hide() => ads.Note("hide banner");
        }
    }

    private static (LearnScene Scene, RecordingAds Ads) Learn(bool interstitialLoads)
    {
        var s = new LearnScene();
        var ads = new RecordingAds(s.Host, interstitialLoads);
        // Has to come before the scene is loaded below, or its first calls would miss the
        // recorder.
        s.Host.Engine.Ads = ads;
        // The fixture has already run the scene's start-up against the stand-in: start the scene again with the recorder.
        s.Host.Engine.LoadScene("Belajar");
        s.Host.Frame();
        // Half a second of the visit is used up here, which the waits in the tests count on.
        s.Host.Advance(0.5);
        return (s, ads);
    }

    private static List<string> CallsOnly(RecordingAds ads) => ads.Calls.Select(c => c.Call).ToList();

    [Fact]
    public void SceneStartAsksForAnInterstitialAndTheBannerFollowsAtFiveSeconds()
    {
        var (s, ads) = Learn(interstitialLoads: true);
        // The fixture comes out of a tuple, so this line is what gets it disposed at the end of
        // the test.
        using var _ = s;
        double start = ads.Calls[0].Time;
        Assert.Equal(new[] { "init " + BuildSettings.AdAppId, "interstitial " + BuildSettings.AdInterstitialId }, CallsOnly(ads));
        Assert.Contains("AD LOADED XXX", s.Host.Log.All);
        // With the half second from Learn this makes about 4.9 seconds, just short of the banner;
        // the 0.2 below carries it to about 5.1.
        s.Host.Advance(4.4);
        Assert.Equal(2, ads.Calls.Count);
        s.Host.Advance(0.2);
        Assert.Equal(new[] { $"banner {BuildSettings.AdBannerId} 320x50 TopLeft" }, CallsOnly(ads).Skip(2));
        // The call falls on a frame and not on the exact moment, hence the 0.02 either way.
        Assert.InRange(ads.Calls[2].Time - start, 5 - 0.02, 5 + 0.02);

        // Moving between the panels leaves the banner alone; the back of the first page removes it and shows the interstitial.
        s.OpenLesson();
        // Leads from the lesson back to the first page, still inside the scene, so the count stays
        // at three.
        s.Host.Back();
        s.Host.Advance(1);
        Assert.Equal(3, ads.Calls.Count);
        s.Host.Back();
        // Read directly after Back: both calls must carry this same moment and not wait for the
        // change of scene.
        double back = s.Time;
        Assert.Equal(new[] { "hide banner", "show interstitial" }, CallsOnly(ads).Skip(3));
        Assert.All(ads.Calls.Skip(3), c => Assert.Equal(back, c.Time, 6));
        Assert.Contains("SHOW AD XXX", s.Host.Log.All);
        s.Host.Advance(0.6);
        Assert.Equal("MenuUtama", s.Host.Scene);
        // Start, request, banner, hide and show make five; the main menu adds none.
        Assert.Equal(5, ads.Calls.Count);
        s.AssertClean();
    }

    [Fact]
    public void LeavingEarlyHasNoBannerAndAnUnloadedInterstitialIsNeverShown()
    {
        var (s, ads) = Learn(interstitialLoads: false);
        using var _ = s;
        s.Host.Advance(2);
        s.Host.Back();
        // Leaving came about 2.5 seconds into the visit. Six more run well past the five-second
        // mark, so a banner timer that outlived the scene would show up in the list.
        s.Host.Advance(6);
        Assert.Equal("MenuUtama", s.Host.Scene);
        Assert.Equal(new[] { "init", "interstitial" }, CallsOnly(ads).Select(c => c.Split(' ')[0]));
        Assert.DoesNotContain("SHOW AD XXX", s.Host.Log.All);
        s.AssertClean();
    }

    [Fact]
    public void BannerAskedForJustBeforeLeavingGoesWithTheScene()
    {
        var (s, ads) = Learn(interstitialLoads: false);
        using var _ = s;
        double start = ads.Calls[0].Time;
        // Brings the visit to 4.7 seconds, whatever has passed already. The banner then comes 0.3
        // seconds after Back, while the scene is still on its way out, and has to be hidden again.
        s.Host.Advance(4.7 - (s.Time - start));
        s.Host.Back();
        s.Host.Advance(1);
        Assert.Equal("MenuUtama", s.Host.Scene);
        // Passes over the start of the service and the interstitial request.
        var after = CallsOnly(ads).Skip(2).ToList();
        Assert.Equal(new[] { "banner", "hide" }, after.Select(c => c.Split(' ')[0]));
        s.AssertClean();
    }

    [Fact]
    public void EveryVisitStartsTheServiceAndAsksForItsOwnInterstitial()
    {
        var (s, ads) = Learn(interstitialLoads: false);
        using var _ = s;
        s.Host.Back();
        s.Host.Advance(2);
        s.Host.Press("MenuUtamaController.BelajarClick");
        s.Host.Advance(1);
        Assert.Equal("Belajar", s.Host.Scene);
        // The recorder stays in the engine from one scene to the next, so both visits stand in one
        // list.
        Assert.Equal(2, CallsOnly(ads).Count(c => c.StartsWith("init", StringComparison.Ordinal)));
        // "show interstitial" begins with another word and is not counted here.
        Assert.Equal(2, CallsOnly(ads).Count(c => c.StartsWith("interstitial", StringComparison.Ordinal)));
        s.AssertClean();
    }

    [Fact]
    public void DemoBannerShowsAfterLoadingAndNeverOutlivesItsScene()
    {
        using var s = new LearnScene();
        s.Host.Engine.DemoAds = true;
        s.Host.Engine.LoadScene("Belajar");
        s.Host.Frame();
        var stand = Assert.IsType<DesktopAdvertising>(s.Host.Engine.Ads);
        // The five-second wait, then the time the banner takes to load, and a tenth to spare.
        s.Host.Advance(5 + DesktopAdvertising.BannerLoadSeconds + 0.1);
        Assert.Equal(1, stand.BannersShown);
        var banner = Assert.Single(s.Host.Engine.Overlays);
        Assert.Equal(new System.Numerics.Vector2(320, 50), banner.Size);
        // A centre at half of 320 by 50 puts the banner's corner at the origin.
        Assert.Equal(new System.Numerics.Vector2(160, 25), banner.WorldCentre);

        // Leave in the last half second before a new visit's banner comes: it must not stay over the main menu.
        s.Host.Back();
        s.Host.Advance(2);
        Assert.Equal(0, stand.BannersShown);
        Assert.True(stand.InterstitialShown);
        // This Back goes to the interstitial lying over the menu, which has to be gone before the
        // button is pressed.
        s.Host.Back();
        s.Host.Advance(1);
        s.Host.Press("MenuUtamaController.BelajarClick");
        s.Host.Advance(0.5);
        Assert.Equal("Belajar", s.Host.Scene);
        s.Host.Advance(4.6);
        s.Host.Back();
        // Time enough for a late banner to turn up if leaving had not cancelled it.
        s.Host.Advance(3);
        Assert.Equal("MenuUtama", s.Host.Scene);
        Assert.Equal(0, stand.BannersShown);
        // Searched by name, as an interstitial may rightly be among the overlays.
        Assert.DoesNotContain(s.Host.Engine.Overlays, o => o.Name == "AdBanner");
        s.AssertClean();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DemoInterstitialCoversTheMainMenuUntilTappedOrBackKey(bool byBackKey)
    {
        using var s = new LearnScene();
        s.Host.Engine.DemoAds = true;
        s.Host.Engine.LoadScene("Belajar");
        s.Host.Frame();
        var stand = (DesktopAdvertising)s.Host.Engine.Ads;
        // Leaves before the banner is due, so the interstitial is the one overlay to expect, and
        // the list must be empty once it is closed.
        s.Host.Advance(3);
        s.Host.Back();
        Assert.True(stand.InterstitialShown);
        s.Host.Advance(2);
        Assert.Equal("MenuUtama", s.Host.Scene);
        // Unlike the banner, the interstitial stays up after the scene that showed it is gone.
        Assert.True(stand.InterstitialShown);

        var exit = s.Host.Get<Tavuri.Shell.MenuUtamaController>().panelExit;
        if (byBackKey) s.Host.Back();
        else s.Host.TapAt(new System.Numerics.Vector2(960, 540));
        s.Host.Frame();
        Assert.False(stand.InterstitialShown);
        Assert.Empty(s.Host.Engine.Overlays);
        // Gives the menu a second to open its exit panel, in case the key or tap had reached it.
        s.Host.Advance(1);
        // The key or tap went to the advertisement, not to the main menu behind it.
        Assert.False(exit.Shown);
        Assert.Contains("SHOW AD XXX", s.Host.Log.All);
        s.AssertClean();
    }
}
