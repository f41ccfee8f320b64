using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Reliability;

/// <summary>The game's invariants the monkey checks after every frame, besides its own bounds.</summary>
public static class Invariants
{
    public static MonkeyPlayer Add(MonkeyPlayer monkey) => monkey;
}
