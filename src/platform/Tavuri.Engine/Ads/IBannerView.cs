namespace Tavuri.Platform.Ads;

/// <summary>One banner at a fixed place on the screen.</summary>
public interface IBannerView
{
    /// <summary>Takes the banner off the screen and releases it; a hidden banner never shows again.</summary>
    void Hide();
}
