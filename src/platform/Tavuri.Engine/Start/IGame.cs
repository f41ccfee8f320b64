namespace Tavuri.Platform;

/// <summary>What a host needs of the game it runs: who it is, its scenes, the one it opens on, its services and its stand-ins.</summary>
public interface IGame
{
    /// <summary>The game's name, folders and files, for the parts of the engine that face the desktop.</summary>
    GameIdentity Identity { get; }

    string FirstScene { get; }

    SceneCatalog Scenes();

    /// <summary>What the stored keys hold, for the settings file.</summary>
    IStoreKeys StoreKeys { get; }

    /// <summary>
    /// The game's services for one run over its store; <paramref name="settings"/> is the store's kept file (whose
    /// failing saves the game may tell of), or null when the store is kept in memory only; <paramref name="folder"/> is
    /// the data folder the services' files go in, or null to keep everything in memory. <paramref name="ownsFolder"/>:
    /// no other copy uses the folder.
    /// </summary>
    IGameServices CreateServices(Store store, IKeptFile? settings, string? folder, GameLog log, bool ownsFolder);

    /// <summary>
    /// Tells the run's services how it was started: <paramref name="repeatable"/>, the run must repeat exactly (what is
    /// read in the background is waited for); <paramref name="unlocked"/>, the folder could not be locked, so a second
    /// copy on it would go unnoticed.
    /// </summary>
    void Begin(IGameServices services, bool repeatable, bool unlocked);

    /// <summary>The advertising service for the engine; on the desktop a stand-in.</summary>
    Ads.IAdvertising Advertising(Engine engine);

    /// <summary>The share sheet for the engine; on the desktop a stand-in.</summary>
    IShare Share(Engine engine);
}
