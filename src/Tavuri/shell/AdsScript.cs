using Tavuri.Platform;

namespace Tavuri.Shell;

/// <summary>
/// The advertising of the learning and playing screens: an interstitial asked for when the scene starts,
/// a banner from 5 s on, and both handled when the child leaves through the menu. This build has no
/// advertising service behind it, so nothing ever finishes loading and nothing is shown.
/// </summary>
public sealed class AdsScript : Controller
{
    private bool bannerAd;
    private bool interstitial;

    protected internal override void Start()
    {
        RequestInterstitialAds();
        Invoke(nameof(BannerLihat), 5f);
    }

    private void RequestInterstitialAds()
    {
        interstitial = true;
        // Marks that the load was asked for, not that it finished.
        Engine.Log.Write("AD LOADED XXX");
    }

    public void BannerLihat() => bannerAd = true;

    /// <summary>Shows the interstitial when one has loaded; without a service none ever has.</summary>
    public void ShowInterstitialAd()
    {
        if (!interstitial || !InterstitialLoaded) return;
        Engine.Log.Write("SHOW AD XXX");
    }

    public void BannerDestroy() => bannerAd = false;

    public bool BannerShown => bannerAd;

    private static bool InterstitialLoaded => false;
}
