namespace Tavuri.Platform;

/// <summary>Everything a host is started with: the game, its settings and their file, its services, the assets, the log.</summary>
public sealed record HostStart(IGame Game, Store Store, SettingsFile File, IGameServices Services, AssetCatalog Assets, GameLog Log, int? Seed, bool DemoAds)
{
    /// <summary>Every file the run keeps: the settings first, then the game's own.</summary>
    public IReadOnlyList<IKeptFile> Kept { get; } = new[] { File.Kept(Store) }.Concat(Services.Kept).ToArray();

    /// <summary>An engine for the game over the host's sound and desktop.</summary>
    public Engine CreateEngine(IAudioOut audio, IDesktop desktop) =>
        new Engine(Game.Scenes(), Store, Assets, audio, desktop, Log, Game.Advertising, Game.Android, Seed, Services) { DemoAds = DemoAds };

    /// <summary>Writes every kept file, waiting for the disk at most <paramref name="limit"/> in all; false when one did not make it.</summary>
    public bool FlushAll(TimeSpan limit) => KeptFile.FlushAll(Kept, limit);
}
