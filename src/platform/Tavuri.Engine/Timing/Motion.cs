namespace Tavuri.Platform;

/// <summary>How something moves the screen: not at all, as decoration only, or with something a child should see at once.</summary>
public enum Motion
{
    None,
    Ambient,
    Busy,
}
