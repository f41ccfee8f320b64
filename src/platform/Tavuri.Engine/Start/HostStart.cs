namespace Tavuri.Platform;

/// <summary>
/// Everything a host is started with: the game, its settings and their file (null when kept in memory), its services,
/// the assets, the log. <see cref="GameStart"/> makes it the same way for every host.
/// </summary>
public sealed record HostStart(IGame Game, Store Store, SettingsFile? File, IGameServices Services, AssetCatalog Assets, GameLog Log, int? Seed, bool DemoAds)
{
    /// <summary>Every file the run keeps: the settings first, then the game's own.</summary>
    public IReadOnlyList<IKeptFile> Kept { get; } = KeptFiles(File, Store, Services);

    /// <summary>The files a run keeps, in the order every host writes them: the settings (when on disk), then the game's own.</summary>
    public static IKeptFile[] KeptFiles(SettingsFile? file, Store store, IGameServices services) =>
        [.. file is null ? [] : new[] { file.Kept(store) }, .. services.Kept];

    /// <summary>The scenes the engine runs, or null for the game's own.</summary>
    public SceneCatalog? Scenes { get; init; }

    /// <summary>An engine for the game over the host's sound and desktop.</summary>
    public Engine CreateEngine(IAudioOut audio, IDesktop desktop) =>
        new Engine(Scenes ?? Game.Scenes(), Store, Assets, audio, desktop, Log, Game.Advertising, Game.Share, Seed, Services) { DemoAds = DemoAds };

    private bool? _exitFlushed;

    /// <summary>
    /// The exit's one wait for the disk: every kept file, and <paramref name="more"/> (the window's size), handed to its
    /// writer at once (beside any older write still in progress), then one wait of at most
    /// <see cref="SettingsFile.ExitWait"/> (or the <paramref name="limit"/> left of a stop signal's time) for all of
    /// them together. Then the writers are let go: nothing waits for the disk again, and what did not reach it is
    /// named in the log. A later call waits no more and gives the first one's outcome. False when something did not
    /// reach the disk in time.
    /// </summary>
    public bool FlushAtExit(TimeSpan? limit, params IKeptFile[] more)
    {
        if (_exitFlushed is bool done) return done;
        var all = more.Length == 0 ? Kept : [.. Kept, .. more];
        var wait = limit is { } l && l < SettingsFile.ExitWait ? (l < TimeSpan.Zero ? TimeSpan.Zero : l) : SettingsFile.ExitWait;
        // The last moments of the same deadline clear what the writers left half done; the folder is listed on a
        // thread of its own, so a disk that hangs even there cannot hold the exit.
        var cleanup = TimeSpan.FromTicks(Math.Min(TimeSpan.FromMilliseconds(200).Ticks, wait.Ticks / 4));
        var late = KeptFile.FlushAll(all, wait - cleanup, hurry: true);
        for (int i = 0; i < all.Count; i++) all[i].Abandon();
        var removal = Task.Run(() =>
        {
            for (int i = 0; i < all.Count; i++) all[i].RemoveTemporaries();
        });
        removal.Wait(cleanup);
        if (late.Count > 0)
            Log.Write($"warning: the last changes could not be written before the exit: {string.Join(", ", late.Select(f => f.What))} did not reach the disk within {wait.TotalSeconds:0.#} s");
        _exitFlushed = late.Count == 0;
        return late.Count == 0;
    }

    /// <inheritdoc cref="FlushAtExit(TimeSpan?, IKeptFile[])"/>
    public bool FlushAtExit(params IKeptFile[] more) => FlushAtExit(null, more);
}
