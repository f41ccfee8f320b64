namespace Tavuri.Platform.Ads;

/// <summary>
/// The advertising service as the game sees it: the operations of the ad network's SDK, all called on the main
/// thread and none of them waited on. Loading goes on behind the game; nothing reports back but the polled loaded state.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service for the app; may be called again at every scene start.</summary>
    void Initialize(string appId);

    /// <summary>A request with default options: no keywords, no targeting, no test devices.</summary>
    AdRequest BuildRequest();

    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>One banner view of the size at the place; it shows itself once it has loaded.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
}
