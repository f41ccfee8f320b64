using Tavuri.Platform;
using Tavuri.Platform.Ads;

namespace Tavuri.Shell;

/// <summary>
/// The advertisements of a learning or playing scene: an interstitial asked for when the scene starts, a banner from
/// 5 s on, both handed to the scene's menu to remove and show when the child leaves.
/// </summary>
public sealed class AdsScript : Controller
{
    private IBannerView? bannerAd;
    private IInterstitialAd? interstitial;

    /// <summary>Whether a banner has been asked for and not removed.</summary>
    internal bool BannerShown => bannerAd is not null;

    protected override void Start()
    {
        Engine.Ads.Initialize(BuildSettings.AdAppId);
        RequestInterstitialAds();
        Invoke(nameof(BannerLihat), 5f);
    }

    private void RequestInterstitialAds()
    {
        interstitial = Engine.Ads.LoadInterstitial(BuildSettings.AdInterstitialId);
        // Marks that the load was asked for, not that it finished.
        Note("AD LOADED XXX");
    }

    public void BannerLihat()
    {
        bannerAd = Engine.Ads.ShowBanner(BuildSettings.AdBannerId, AdSize.Banner, AdPosition.TopLeft);
    }

    public void ShowInterstitialAd()
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        Note("SHOW AD XXX");
    }

    public void BannerDestroy()
    {
        bannerAd?.Hide();
        bannerAd = null;
    }

    // The stand-in's lines would fill a terminal on every visit; they show there only when its flow is being watched.
    private void Note(string line)
    {
        if (Engine.DemoAds) Engine.Log.Write(line);
        else Engine.Log.WriteQuietly(line);
    }

    // A banner asked for in the last half second before leaving would otherwise float over the next scene for good.
    protected override void OnDestroy() => BannerDestroy();
}
