namespace Tavuri.Platform.Ads;

/// <summary>A full-screen advertisement: loads in the background, reports whether it is ready, shows over the game.</summary>
public interface IInterstitialAd
{
    /// <summary>True only while a loaded advertisement is ready to show.</summary>
    bool IsLoaded();

    /// <summary>Shows the advertisement over the game until the user dismisses it.</summary>
    void Show();
}
