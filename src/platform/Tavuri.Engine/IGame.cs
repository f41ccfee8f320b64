namespace Tavuri.Platform;

/// <summary>What a host needs of the game it runs: its scenes, the one it opens on, and its stand-ins.</summary>
public interface IGame
{
    string FirstScene { get; }

    SceneCatalog Scenes();

    /// <summary>What the stored keys hold, for the settings file.</summary>
    IStoreKeys StoreKeys { get; }

    /// <summary>The advertising service for the engine; on the desktop a stand-in.</summary>
    Ads.IAdvertising Advertising(Engine engine);

    /// <summary>Android's intent interface for the engine; on the desktop a stand-in.</summary>
    Android.IAndroidBridge Android(Engine engine);
}
