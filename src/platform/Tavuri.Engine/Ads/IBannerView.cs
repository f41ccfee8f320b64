namespace Tavuri.Platform.Ads;

/// <summary>One banner at a fixed place on the screen.</summary>
public interface IBannerView
{
    /// <summary>Loads the advertisement; the banner shows itself when it has loaded.</summary>
    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen and releases it; a destroyed banner never shows again.</summary>
    void Destroy();
}
