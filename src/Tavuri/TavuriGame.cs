using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Ads;
using Tavuri.Platform.Android;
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

    public IGameServices CreateServices(Store store, string? folder, GameLog log, bool ownsFolder) => GameServices.Open(folder, log, ownsFolder);

    public IAdvertising Advertising(Engine engine) => new DesktopAdvertising(engine);

    public IAndroidBridge Android(Engine engine) => new DesktopAndroidBridge(engine, CopiedNotice.Show);
}
