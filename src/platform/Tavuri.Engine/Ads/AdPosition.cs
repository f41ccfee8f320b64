/*
 * Names the screen places where ShowBanner can put a banner.
 */
namespace Tavuri.Platform.Ads;

public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }
