namespace Tavuri.Platform;

/// <summary>Everything a host is started with: the game, its settings and their file, the assets, the log.</summary>
public sealed record HostStart(IGame Game, Store Store, SettingsFile File, AssetCatalog Assets, GameLog Log, int? Seed, bool DemoAds)
{
    /// <summary>An engine for the game over the host's sound and desktop.</summary>
    public Engine CreateEngine(IAudioOut audio, IDesktop desktop) =>
        new Engine(Game.Scenes(), Store, Assets, audio, desktop, Log, Game.Advertising, Game.Android, Seed) { DemoAds = DemoAds };
}
