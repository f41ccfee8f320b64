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

    private readonly GameStart _run;
    private readonly FrameRunner _frames;

    /// <param name="game">The game.</param>
    /// <param name="dataDir">Folder of the settings and the game's files; null keeps everything in memory only.</param>
    /// <param name="firstScene">Scene to start on; null starts nothing (call <see cref="Start"/>).</param>
    /// <param name="setup">Writes to the store before the first scene starts (to set up a case).</param>
    /// <param name="services">Sets up the game's services before the first scene starts.</param>
    /// <param name="lockFolder">Take the folder's lock as every run does; off only for several hosts on one folder at once.</param>
    public HeadlessHost(IGame game, string? dataDir = null, int seed = 1, string? firstScene = FirstScene, Action<Store>? setup = null,
        SceneCatalog? scenes = null, bool withAssets = true, Action<IGameServices>? services = null, bool lockFolder = true)
        : this(game, new StartOptions
        {
            Folder = dataDir,
            Lock = lockFolder,
            Seed = seed,
            AssetRoot = withAssets ? AssetCatalog.FindRoot() : null,
            Scenes = scenes,
            Setup = setup,
            Services = services,
        }, firstScene)
    {
    }

    /// <summary>
    /// A run started as the window's is (<see cref="GameStart"/>), with no window, a virtual clock, nothing drawn and no
    /// sound. A folder another copy holds is refused with <see cref="InvalidOperationException"/>.
    /// </summary>
    public HeadlessHost(IGame game, StartOptions options, string? firstScene = FirstScene)
    {
        _run = GameStart.Open(game, options);
        if (_run.TakenByAnother)
        {
            _run.Dispose();
            throw new InvalidOperationException($"{game.Identity.Name} is already running with the data folder {options.Folder}");
        }
        Desktop = new RecordingDesktop();
        Engine = HostStart.CreateEngine(new SilentAudio(), Desktop);
        Engine.Recording = true;
        _frames = new FrameRunner(Engine, HostStart.Kept);
        if (firstScene is not null) Engine.Start(firstScene == FirstScene ? game.FirstScene : firstScene);
    }

    /// <summary>What this run was started from, as every host is.</summary>
    public HostStart HostStart => _run.Start;

    /// <summary>This run holds its data folder's lock.</summary>
    public bool HoldsLock => _run.HoldsLock;

    /// <summary>The game's own services of this run.</summary>
    public IGameServices Services => HostStart.Services;

    /// <summary>The files this run keeps: the settings first, then the game's own.</summary>
    public IReadOnlyList<IKeptFile> Kept => HostStart.Kept;

    public Engine Engine { get; }
    public Store Store => HostStart.Store;
    public RecordingDesktop Desktop { get; }

    public GameLog Log => HostStart.Log;
    public SettingsFile? SettingsFile => HostStart.File;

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
    public void Flush() => KeptFile.FlushAll(Kept, SettingsFile.ExitWait);

    /// <summary>Ends the run as the window's does: one wait for the disk, then everything let go.</summary>
    public void Dispose()
    {
        HostStart.FlushAtExit();
        _run.Dispose();
    }
}
