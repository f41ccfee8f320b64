namespace Tavuri.Platform;

/// <summary>
/// The one start of a run, for every host: the folder's lock, the log, the settings file and its store (a damaged file
/// written back from its good copy before anything runs), the game's services and the files the run keeps. The hosts
/// differ only in their window, clock, drawing and sound. Disposing lets everything go in the reverse order.
/// </summary>
public sealed class GameStart : IDisposable
{
    private readonly DataFolderLock? _lock;
    private readonly GameLog? _log;
    private readonly SettingsFile? _file;
    private readonly IGameServices? _services;
    private readonly HostStart? _start;

    private GameStart(string? folder, DataFolderLock? folderLock)
    {
        Folder = folder;
        _lock = folderLock;
    }

    private GameStart(IGame game, StartOptions options, DataFolderLock? folderLock) : this(options.Folder, folderLock)
    {
        var id = game.Identity;
        var folder = options.Folder;
        _log = options.Log?.Invoke() ?? new GameLog(folder is null ? null : Path.Combine(folder, id.LogFileName), toConsole: false);
        if (folderLock?.Problem is { } noLock)
            _log.Write($"warning: {noLock}: a second copy started on this folder would not be noticed");
        else if (folderLock?.ByLockFile == true)
            _log.Write($"the data folder {folder} cannot be locked by the system; a lock file naming this copy keeps a second one out");
        // Without a lock asked for, the run vouches that the folder is its own.
        bool owns = folderLock?.Held ?? true;
        Store store;
        if (folder is not null)
        {
            _file = new SettingsFile(folder, _log, game.StoreKeys, id.WindowFileName);
            store = _file.Load(ownsFolder: owns);
        }
        else store = new Store();
        options.Setup?.Invoke(store);
        _services = game.CreateServices(store, _file?.Kept(store), folder, _log, ownsFolder: owns);
        game.Begin(_services, options.Repeatable, unlocked: folderLock?.Problem is not null);
        options.Services?.Invoke(_services);
        _start = new HostStart(game, store, _file, _services, new AssetCatalog(options.AssetRoot, id.FontName), _log, options.Seed, options.DemoAds)
        {
            Scenes = options.Scenes,
        };
    }

    /// <summary>
    /// Starts a run: takes the folder's lock (when asked), and unless another copy holds it opens the log, the settings,
    /// the services. When another copy holds the folder nothing is opened and <see cref="TakenByAnother"/> says so.
    /// </summary>
    public static GameStart Open(IGame game, StartOptions options)
    {
        var folderLock = options.Folder is not null && options.Lock ? DataFolderLock.Take(options.Folder, game.Identity) : null;
        if (folderLock is { TakenByAnother: true })
        {
            folderLock.Dispose();
            return new GameStart(options.Folder, null) { TakenByAnother = true };
        }
        try
        {
            return new GameStart(game, options, folderLock);
        }
        catch
        {
            folderLock?.Dispose();
            throw;
        }
    }

    /// <summary>Another live copy holds the folder: nothing was opened, and this run should step aside.</summary>
    public bool TakenByAnother { get; private init; }

    /// <summary>The data folder, or null when the run keeps everything in memory.</summary>
    public string? Folder { get; }

    /// <summary>This run holds the folder's lock.</summary>
    public bool HoldsLock => _lock?.Held == true;

    /// <summary>What the hosts start from; only when the folder was not taken by another copy.</summary>
    public HostStart Start => _start ?? throw new InvalidOperationException($"another copy holds the data folder {Folder}");

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _services?.Dispose();
        _file?.Dispose();
        _log?.Dispose();
        _lock?.Dispose();
    }
}
