namespace Tavuri.Platform.Ads;

/// <summary>An advertisement request; the game always sends the default one.</summary>
public sealed class AdRequest
{
}
