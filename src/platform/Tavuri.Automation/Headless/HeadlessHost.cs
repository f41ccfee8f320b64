using System.Numerics;

namespace Tavuri.Platform.Headless;

/// <summary>
/// The game without a window: a virtual clock at 60 frames per second, nothing drawn, every sound and trigger
/// remembered. Tests drive real scenes through it: tap a named object, press back, advance 0.5 s, read the store.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameTime = IFrameScript.FrameTime;

    /// <summary>Stands for the game's own first scene as <c>firstScene</c>.</summary>
    public const string FirstScene = "(first scene)";

    private readonly SettingsFile? _file;
    private readonly FrameRunner _frames;
    private readonly IReadOnlyList<IKeptFile> _kept;

    /// <param name="game">The game.</param>
    /// <param name="dataDir">Folder of the settings and the game's files; null keeps everything in memory only.</param>
    /// <param name="firstScene">Scene to start on; null starts nothing (call <see cref="Start"/>).</param>
    /// <param name="setup">Writes to the store before the first scene starts (to set up a case).</param>
    /// <param name="services">Sets up the game's services before the first scene starts.</param>
    public HeadlessHost(IGame game, string? dataDir = null, int seed = 1, string? firstScene = FirstScene, Action<Store>? setup = null,
        SceneCatalog? scenes = null, bool withAssets = true, Action<IGameServices>? services = null)
    {
        var id = game.Identity;
        Log = new GameLog(dataDir is null ? null : Path.Combine(dataDir, id.LogFileName), toConsole: false);
        if (dataDir is not null)
        {
            _file = new SettingsFile(dataDir, Log, game.StoreKeys, id.WindowFileName);
            Store = _file.Load();
        }
        else Store = new Store();
        setup?.Invoke(Store);
        Services = game.CreateServices(Store, _file?.Kept(Store), dataDir, Log, ownsFolder: true);
        services?.Invoke(Services);
        _kept = HostStart.KeptFiles(_file, Store, Services);
        Desktop = new RecordingDesktop();
        Engine = new Engine(scenes ?? game.Scenes(), Store, new AssetCatalog(withAssets ? AssetCatalog.FindRoot() : null, id.FontName),
            new SilentAudio(), Desktop, Log, game.Advertising, game.Share, seed, Services) { Recording = true };
        _frames = new FrameRunner(Engine, _kept);
        if (firstScene is not null) Engine.Start(firstScene == FirstScene ? game.FirstScene : firstScene);
    }

    /// <summary>The game's own services of this run.</summary>
    public IGameServices Services { get; }

    /// <summary>The files this run keeps: the settings first, then the game's own.</summary>
    public IReadOnlyList<IKeptFile> Kept => _kept;

    public Engine Engine { get; }
    public Store Store { get; }
    public RecordingDesktop Desktop { get; }

    public GameLog Log { get; }
    public SettingsFile? SettingsFile => _file;

    public double Time => Engine.Time;

    public string Scene => Engine.SceneName;

    public void Start(string scene) => Engine.Start(scene);

    /// <summary>Runs one frame of 1/60 s (or the given duration).</summary>
    public void Frame(float dt = FrameTime)
    {
        _frames.Run(dt);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Advances game time by whole frames of 1/60 s.</summary>
    public void Advance(double seconds)
    {
        int n = (int)Math.Round(seconds / FrameTime);
        Frames(n);
    }

    /// <summary>Runs frames until the scene is the given one (at most the given seconds).</summary>
    public bool RunUntilScene(string scene, double maxSeconds = 30)
    {
        double end = Engine.Time + maxSeconds;
        while (Engine.SceneName != scene && Engine.Time < end) Frame();
        return Engine.SceneName == scene;
    }

    /// <summary>Taps the centre of the object in the next frame, through the normal hit test, and runs that frame.</summary>
    public void Tap(GameObject target)
    {
        if (!target.Shown) throw new InvalidOperationException($"{target.Path} is not shown");
        Engine.Input.Taps.Add(target.WorldCentre);
        Frame();
    }

    public void Tap(string path) => Tap(Find(path));

    /// <summary>Presses the object and keeps the press down for the given seconds of game time.</summary>
    public void Hold(GameObject target, double seconds)
    {
        if (!target.Shown) throw new InvalidOperationException($"{target.Path} is not shown");
        Engine.Input.Taps.Add(target.WorldCentre);
        int n = Math.Max(1, (int)Math.Round(seconds / FrameTime));
        for (int i = 0; i < n; i++)
        {
            Engine.Input.HoldPointer(target.WorldCentre);
            Frame();
        }
    }

    /// <summary>The key goes down in the next frame and stays down for the given seconds of game time.</summary>
    public void HoldKey(GameKey key, double seconds)
    {
        Engine.Input.Keys.Add(key);
        int n = Math.Max(1, (int)Math.Round(seconds / FrameTime));
        for (int i = 0; i < n; i++)
        {
            Engine.Input.KeysHeld.Add(key);
            Frame();
        }
    }

    public void TapAt(Vector2 canvasPoint)
    {
        Engine.Input.Taps.Add(canvasPoint);
        Frame();
    }

    /// <summary>Taps the one shown button bound to the handler ("MenuUtamaController.SettingClick").</summary>
    public void Press(string handler) => Tap(Automation.ScriptTargets.ButtonFor(Engine, handler));

    /// <summary>The back key goes down in the next frame, which then runs.</summary>
    public void Back()
    {
        Engine.Input.BackDown = true;
        Frame();
    }

    public GameObject Find(string path) =>
        Engine.FindPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public T Get<T>() where T : class =>
        Engine.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in scene {Engine.SceneName}");

    /// <summary>Sounds played since the last <see cref="ClearRecords"/>.</summary>
    public IReadOnlyList<AudioRecord> Audio => Engine.AudioRecords;

    public IReadOnlyList<TriggerRecord> Triggers => Engine.TriggerRecords;

    public void ClearRecords() => Engine.ClearRecords();

    /// <summary>Writes every kept file as a normal exit does.</summary>
    public void Flush() => KeptFile.FlushAll(_kept, SettingsFile.ExitWait);

    public void Dispose()
    {
        Flush();
        _file?.Dispose();
        Services.Dispose();
        Log.Dispose();
    }
}
