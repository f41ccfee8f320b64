using System.Numerics;
using Tavuri.Platform.Ads;

namespace Tavuri.Platform;

/// <summary>
/// The game's engine core: the scene tree, controllers, delayed calls, routines, animations, taps and scene loads.
/// It knows no window: a host feeds it frame times and input, and draws what it holds. Its jobs live beside it:
/// <see cref="SceneTree"/> holds the objects, <see cref="TapDispatch"/> finds where a tap goes, <see cref="SceneWalk"/>
/// lays out and draws, <see cref="Recorder"/> remembers sounds and triggers for tests.
/// </summary>
public sealed class Engine : IClock
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    private readonly SceneTree _tree;
    private readonly Recorder _records = new();
    private readonly List<Controller> _buffer = new(64);
    private readonly List<Animator> _animatorBuffer = new(64);
    private readonly List<IFrameService> _frameServices = new();
    private readonly SceneCatalog _scenes;
    private string? _pendingScene;

    /// <param name="ads">Makes the advertising service for this engine (a stand-in on the desktop).</param>
    /// <param name="share">Makes the share sheet for this engine (a stand-in on the desktop).</param>
    public Engine(SceneCatalog scenes, Store store, AssetCatalog assets, IAudioOut audio, IDesktop desktop, GameLog log,
        Func<Engine, IAdvertising> ads, Func<Engine, IShare> share, int? seed = null, IGameServices? services = null)
    {
        Services = services;
        _scenes = scenes;
        _tree = new SceneTree(this);
        Store = store;
        Assets = assets;
        Audio = audio;
        Desktop = desktop;
        Log = log;
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this, ReportException);
        Routines = new Routines(ReportException);
        Focus = new Focus(this);
        Ads = ads(this);
        Share = share(this);
        log.UseClock(() => Time);
    }

    public Store Store { get; }

    /// <summary>The game's own services for this run, made by the game (null where a test runs bare scenes).</summary>
    public IGameServices? Services { get; }
    public AssetCatalog Assets { get; }
    public IAudioOut Audio { get; }
    public IDesktop Desktop { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public FrameInput Input { get; } = new();

    /// <summary>The keyboard's ring over what a tap can reach.</summary>
    public Focus Focus { get; }

    /// <summary>The advertising service (a stand-in on the desktop).</summary>
    public IAdvertising Ads { get; set; }

    /// <summary>Whether the desktop stand-in shows demo advertisements, so their flow can be seen.</summary>
    public bool DemoAds { get; set; }

    /// <summary>The share sheet (a stand-in on the desktop).</summary>
    public IShare Share { get; }

    /// <summary>Game seconds since the start.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the last frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    public long Frame { get; private set; }

    public string SceneName { get; private set; } = "";

    public string? PendingScene => _pendingScene;

    public bool QuitRequested { get; private set; }

    /// <summary>Exceptions caught in controllers since the start (the frame goes on after each).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Whether plays and triggers are remembered for dumps and tests.</summary>
    public bool Recording { get; set; }

    public IReadOnlyList<AudioRecord> AudioRecords => _records.Audio;
    public IReadOnlyList<TriggerRecord> TriggerRecords => _records.Triggers;
    public IReadOnlyCollection<string> UnknownTriggers => _records.UnknownTriggers;
    public IReadOnlyList<GameObject> Roots => _tree.Roots;
    public IReadOnlyList<GameObject> Overlays => _tree.Overlays;
    public IReadOnlyList<Controller> Controllers => _tree.Controllers;

    /// <summary>Runs once when a scene has been built (content that needs the whole scene, tests).</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Runs whenever a clip starts on a source, muted or not (captions, word highlights).</summary>
    public event Action<AudioSource, Clip>? ClipStarted;

    /// <summary>Gives a service its turn at the start of every frame, before the taps.</summary>
    public void EveryFrame(IFrameService service) => _frameServices.Add(service);

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, GameObject? parent = null) => _tree.CreateObject(name, parent);

    /// <summary>An object above every scene (a stand-in advertisement): drawn last, tapped first, kept across scene changes.</summary>
    public GameObject CreateOverlay(string name) => _tree.CreateOverlay(name);

    internal void OnComponentAdded(Component c) => _tree.OnComponentAdded(c);

    /// <summary>Destroys the object (and everything below it) at the end of the frame, or after a delay.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0) => _tree.Destroy(target, delaySeconds);

    /// <summary>Keeps a root object when the scene changes.</summary>
    public void DontDestroyOnLoad(GameObject target)
    {
        var root = target;
        while (root.Parent is not null) root = root.Parent;
        root.SurvivesSceneChange = true;
    }

    /// <summary>Makes a copy of a ready-made object of the content.</summary>
    public GameObject Instantiate(Prefab prefab)
    {
        var o = prefab.Build(this);
        _tree.FlushAwake();
        return o;
    }

    public T? FindObjectOfType<T>() where T : class => _tree.FindObjectOfType<T>();

    public List<T> FindObjectsOfType<T>() where T : class => _tree.FindObjectsOfType<T>();

    /// <summary>The first shown object with the tag: the current scene's objects first, then those kept from earlier scenes.</summary>
    public GameObject? FindWithTag(string tag) => _tree.FindWithTag(tag);

    /// <summary>Every shown object with the tag, in the same order as <see cref="FindWithTag"/>.</summary>
    public List<GameObject> FindObjectsWithTag(string tag) => _tree.FindObjectsWithTag(tag);

    /// <summary>How many shown objects carry the tag; counts without building a list, for per-frame use.</summary>
    public int CountWithTag(string tag) => _tree.CountWithTag(tag);

    public GameObject? FindPath(string path) => _tree.FindPath(path);

    public int ObjectCount => _tree.ObjectCount;

    /// <summary>The topmost shown object that accepts taps at the point, if any.</summary>
    public GameObject? HitTest(Vector2 point) => TapDispatch.HitTest(_tree, point);

    /// <summary>The object whose button or tap handler a tap at the point reaches, if any.</summary>
    public GameObject? TapTarget(Vector2 point) => TapDispatch.Target(_tree, point);

    /// <summary>A tap delivered to the object itself, as if the hit test had found it.</summary>
    internal void DeliverTap(GameObject o) => TapDispatch.Deliver(this, o);

    public static bool AcceptsTaps(GameObject o) => TapDispatch.AcceptsTaps(o);

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; the change takes effect at the end of the frame. A second request while one is pending does nothing.</summary>
    public void LoadScene(string name)
    {
        if (_pendingScene is not null) return;
        if (!_scenes.Has(name)) throw new KeyNotFoundException($"no scene named \"{name}\"");
        _pendingScene = name;
    }

    /// <summary>
    /// The game says which scene it is about to open (a button plays its press first), so a host can bring that
    /// scene's pictures in the meantime. Only a hint: the scene still opens with <see cref="LoadScene"/>.
    /// </summary>
    public void SceneSoon(string name)
    {
        if (_scenes.Has(name)) SceneComing?.Invoke(name);
    }

    /// <summary>Runs when the game says a scene will open soon (<see cref="SceneSoon"/>).</summary>
    public event Action<string>? SceneComing;

    /// <summary>
    /// A throw-away engine that builds scenes only to see what they hold: it also makes one copy of every ready-made
    /// object as it is defined.
    /// </summary>
    internal bool LookingAhead { get; init; }

    /// <summary>The scenes of the game, for a host that looks ahead at what they hold.</summary>
    public SceneCatalog Scenes => _scenes;

    /// <summary>Builds the first scene at once (the game's start).</summary>
    public void Start(string firstScene)
    {
        _pendingScene = firstScene;
        ChangeScene();
    }

    public void Quit() => QuitRequested = true;

    private void ChangeScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        _tree.ClearScene();
        Focus.SceneChanged();
        Scheduler.DropAllBut(c => !c.GameObject.Destroyed);
        Routines.DropAllBut(c => !c.GameObject.Destroyed);

        SceneName = name;
        _idleSince = Time;
        Dozing = false;
        var canvas = CreateObject("Canvas");
        canvas.Size = new Vector2(CanvasWidth, CanvasHeight);
        canvas.LocalPosition = new Vector3(CanvasWidth / 2, CanvasHeight / 2, 0);
        _scenes.Builder(name)(this, canvas);
        _tree.FlushAwake();
        SceneWalk.Layout(_tree);
        SceneLoaded?.Invoke(name);
    }

    // ---------------------------------------------------------------- frames

    private bool _held;
    private double _wakeAt = double.PositiveInfinity;
    private double _idleSince;
    private bool _busy;

    /// <summary>
    /// After this many seconds of game time with no tap, no key and nothing but decoration moving, the screen dozes
    /// (<see cref="Dozing"/>). Never, unless the host asks for it: scripts and tests see the game as it always ran.
    /// </summary>
    public double DozeAfter { get; set; } = double.PositiveInfinity;

    /// <summary>
    /// Whether the screen dozes: its decoration stands still where it is (no bob, no blink, no drifting cloud) and
    /// the game may show its characters asleep. The next tap or key ends it, in the same frame that handles it, and
    /// so does anything else that comes to move.
    /// </summary>
    public bool Dozing { get; private set; }

    /// <summary>The frame in which decoration last changed its picture (a blink came or went), so a window can show it then.</summary>
    public long PoseFrame { get; private set; }

    /// <summary>How many times decoration has changed its picture so far, for a window's frame trace.</summary>
    public long PoseChanges { get; private set; }

    internal void PoseChanged()
    {
        PoseFrame = Frame;
        PoseChanges++;
    }

    private void TellDozers(bool asleep)
    {
        Dozing = asleep;
        foreach (var r in _tree.Roots) TellDozers(r, asleep);
        foreach (var r in _tree.Overlays) TellDozers(r, asleep);
    }

    private void TellDozers(GameObject o, bool asleep)
    {
        // What is hidden is not seen dozing; everything is woken, in case it was hidden since.
        if (o.Destroyed || (asleep && !o.ActiveSelf)) return;
        foreach (var c in o.Components)
            if (c is IDozes d)
            {
                try { d.Doze(asleep); }
                catch (Exception e) { ReportException(e, c as Controller, "Doze"); }
            }
        foreach (var child in o.Children) TellDozers(child, asleep);
    }

    /// <summary>Asks for a frame at this game time although nothing else may be due then (a caption that ends).</summary>
    public void WakeAt(double time)
    {
        if (time > Time && time < _wakeAt) _wakeAt = time;
    }

    /// <summary>What the coming frames need, as of the last step (see <see cref="Platform.Stillness"/>).</summary>
    public Stillness Stillness()
    {
        if (_wakeAt <= Time + 1e-9) _wakeAt = double.PositiveInfinity;
        bool everyFrame = _pendingScene is not null || Routines.Count > 0 || _held || Audio.EndingVoices > 0;
        bool ambient = false;
        double due = Math.Min(Math.Min(Scheduler.NextDue, _tree.NextTimedDestroy), _wakeAt);
        foreach (var a in _tree.Animators)
        {
            if (everyFrame) break;
            if (a.GameObject.Destroyed || !a.GameObject.Shown) continue;
            var motion = a.Motion;
            if (motion == Motion.Busy) everyFrame = true;
            else if (motion == Motion.Ambient && !Dozing)
            {
                ambient = true;
                // A blink's pose comes and goes at its own times, which the window wakes for.
                due = Math.Min(due, Time + a.NextPoseIn());
            }
        }
        // Only a screen where nothing but decoration moves grows sleepy.
        if (everyFrame) _idleSince = Time;
        _busy = everyFrame;
        return new Stillness(everyFrame, ambient, due);
    }

    /// <summary>Runs one frame up to drawing: time, taps, start-ups, updates, delayed calls, routines, animations, layout.</summary>
    public void Step(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        Frame++;
        DeltaTime = dt;
        Time += dt;
        // Something that matters moving (a delayed call's reaction, a voice) wakes the screen as a tap does.
        if (Input.Any || Input.Held || (Dozing && _busy))
        {
            _idleSince = Time;
            if (Dozing) TellDozers(false);
        }
        else if (!Dozing && Time - _idleSince >= DozeAfter) TellDozers(true);

        foreach (var service in _frameServices) service.BeforeFrame();
        // Start-ups come before the frame's taps, so no handler of a new scene runs ahead of its controller's start-up;
        // and again after them, for what a tap switched on.
        StartPending();
        foreach (var tap in Input.Taps) TapDispatch.Dispatch(this, _tree, tap);
        foreach (var key in Input.Keys) Focus.Handle(key);
        StartPending();

        foreach (var c in _buffer)
        {
            if (!c.Started || !c.Enabled || c.GameObject.Destroyed || !c.GameObject.Shown) continue;
            // Called directly: a method group here would make a new delegate every frame.
            try { c.Update(); }
            catch (Exception e) { ReportException(e, c, "Update"); }
        }
        _buffer.Clear();

        Scheduler.RunDue(Time);
        Routines.ResumeNextFrame();

        _animatorBuffer.Clear();
        _animatorBuffer.AddRange(_tree.Animators);
        foreach (var a in _animatorBuffer)
            if (!a.GameObject.Destroyed && a.GameObject.Shown && !(Dozing && a.Motion == Motion.Ambient)) a.Tick(dt, Frame);
        _animatorBuffer.Clear();

        Audio.Update();
        SceneWalk.Layout(_tree);
        Focus.Follow();
        _held = Input.Held;
        Input.Clear();
    }

    /// <summary>Runs the start-up of every enabled, shown controller that has not started; leaves all controllers in the buffer.</summary>
    private void StartPending()
    {
        _buffer.Clear();
        _buffer.AddRange(_tree.Controllers);
        foreach (var c in _buffer)
        {
            if (c.Started || !c.Enabled || c.GameObject.Destroyed || !c.GameObject.Shown) continue;
            c.Started = true;
            Guard(c.Start, c, "Start");
        }
    }

    /// <summary>After drawing: end-of-frame routines, destruction, then a pending scene change.</summary>
    public void EndFrame()
    {
        Routines.ResumeEndOfFrame();
        _tree.DestroyDue();
        if (_pendingScene is not null) ChangeScene();
    }

    public void Render(IRenderer renderer)
    {
        SceneWalk.Draw(_tree, renderer, Frame);
        if (Focus.Shown is { } focused) renderer.DrawFocusRing(focused.World, focused.Size);
    }

    // ---------------------------------------------------------------- audio, triggers, errors

    internal void PlayAudio(AudioSource source, Clip clip, float volume, bool once)
    {
        if (Recording) _records.Played(Time, source, clip, volume, once);
        if (once) Audio.PlayOnce(source, clip, volume);
        else Audio.Play(source, clip, volume, source.Loop);
        ClipStarted?.Invoke(source, clip);
    }

    internal void RecordTrigger(Animator animator, string trigger)
    {
        if (Recording) _records.Triggered(Time, animator, trigger);
    }

    internal void ReportUnknownTrigger(Animator animator, string trigger)
    {
        if (_records.Unknown(animator, trigger)) Log.Write($"animation {animator.GameObject.Path} has nothing for the trigger \"{trigger}\"");
    }

    public void ClearRecords() => _records.Clear();

    internal void Guard(Action action, Controller? owner, string what)
    {
        try { action(); }
        catch (Exception e) { ReportException(e, owner, what); }
    }

    internal void ReportException(Exception e, Controller? owner, string what)
    {
        ExceptionCount++;
        var who = owner is null ? what : owner.GetType().Name + "." + what;
        Log.Write($"exception in {who}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
