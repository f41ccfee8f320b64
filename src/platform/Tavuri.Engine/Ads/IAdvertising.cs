namespace Tavuri.Platform.Ads;

/// <summary>
/// The advertising service as the game sees it, all called on the main thread and none of them waited on. Loading
/// goes on behind the game, with default requests (no keywords, no targeting, no test devices); nothing reports back
/// but an interstitial's polled loaded state. Where there is no advertising network every call may do nothing.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service for the app; may be called again at every scene start.</summary>
    void Initialize(string appId);

    /// <summary>A full-screen advertisement for the placement, asked to load at once.</summary>
    IInterstitialAd LoadInterstitial(string unitId);

    /// <summary>One banner of the size at the place, asked to load at once; it shows itself once it has loaded.</summary>
    IBannerView ShowBanner(string unitId, AdSize size, AdPosition position);
}
