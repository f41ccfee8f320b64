using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Ads;
using Tavuri.Platform.Desktop;
using Tavuri.Settings;
using Tavuri.Shell;

namespace Tavuri;

/// <summary>The game as the hosts see it: who it is, its scenes, the splash it opens on, its services and its desktop stand-ins.</summary>
public sealed class TavuriGame : IGame
{
    public static readonly TavuriGame Instance = new();

    public GameIdentity Identity { get; } = new("Tavuri", "tavuri", "TAVURI_DATA_DIR", "Andika", "window.json");

    public string FirstScene => GameScenes.First;

    public SceneCatalog Scenes() => GameScenes.Catalog();

    public IStoreKeys StoreKeys => Keys.Kinds;

    IGameServices IGame.CreateServices(Store store, IKeptFile? settings, string? folder, GameLog log, bool ownsFolder) =>
        CreateServices(store, settings, folder, log, ownsFolder);

    /// <summary>The game's services, as the hosts make them, for the launcher that knows the game.</summary>
    public GameServices CreateServices(Store store, IKeptFile? settings, string? folder, GameLog log, bool ownsFolder)
    {
        var services = GameServices.Open(folder, log, ownsFolder);
        // A failing save of the settings is told to the grown-ups like one of the figures.
        if (settings is not null) services.Watch(settings);
        return services;
    }

    public void Begin(IGameServices services, bool repeatable, bool unlocked)
    {
        var game = (GameServices)services;
        game.WaitForBook = repeatable;
        // With no lock at all, the window tells the grown-ups once that two copies could overwrite each other.
        game.TwoCopiesMayClash = unlocked;
    }

    public IAdvertising Advertising(Engine engine) => new DesktopAdvertising(engine);

    public IShare Share(Engine engine) => new DesktopShare(engine, CopiedNotice.Show);
}
