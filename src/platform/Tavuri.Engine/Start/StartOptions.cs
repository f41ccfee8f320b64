namespace Tavuri.Platform;

/// <summary>
/// How one run of the game is started. The window, the headless script run and the test host all start through
/// <see cref="GameStart"/> with these; what a test needs otherwise (a folder in memory, a seed, its own scenes, no
/// lock while several hosts share one folder) is said here by name, not wired a second way.
/// </summary>
public sealed record StartOptions
{
    /// <summary>The data folder of the settings and the game's files; null keeps everything in memory (nothing locked, nothing written).</summary>
    public string? Folder { get; init; }

    /// <summary>
    /// Take the folder's lock, so a second copy on it is refused. Off only where one test runs several hosts on one
    /// folder at once; the run then vouches that the folder is its own.
    /// </summary>
    public bool Lock { get; init; } = true;

    /// <summary>The seed of the run's random draws, or null for a fresh one.</summary>
    public int? Seed { get; init; }

    public bool DemoAds { get; init; }

    /// <summary>The run must repeat exactly (a script's run): whatever is read in the background is waited for when first needed.</summary>
    public bool Repeatable { get; init; }

    /// <summary>The folder of the assets, or null to run with none.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>The scenes to run, or null for the game's own.</summary>
    public SceneCatalog? Scenes { get; init; }

    /// <summary>Opens the run's log once the folder is this run's; null writes it beside the settings, or nowhere in memory.</summary>
    public Func<GameLog>? Log { get; init; }

    /// <summary>Writes to the store once it is read, before the services are made (to set up a case).</summary>
    public Action<Store>? Setup { get; init; }

    /// <summary>Sets up the game's services before the first scene starts.</summary>
    public Action<IGameServices>? Services { get; init; }
}
