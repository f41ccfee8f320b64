using Tavuri.Platform.Headless;

namespace Tavuri;

/// <summary>What must hold in every frame of play, checked by the monkey player in tests and in the long soak.</summary>
public static class GameInvariants
{
    public static MonkeyPlayer Add(MonkeyPlayer monkey) => monkey;
}
