using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests;

/// <summary>The game's own services in a headless host, for the tests that set or read them.</summary>
internal static class GameUnderTest
{
    public static GameServices Services(this HeadlessHost h) => GameServices.Of(h.Engine);

    /// <summary>A set-up of the game's services, for a host's <c>services</c>.</summary>
    public static Action<IGameServices> With(Action<GameServices> set) => s => set((GameServices)s);
}
