using System.Numerics;
using Tavuri.Platform.Ads;

namespace Tavuri.Platform;

/// <summary>
/// The game's engine core: the scene tree, controllers, delayed calls, routines, animations, taps and scene loads.
/// It knows no window: a host feeds it frame times and input, and draws what it holds.
/// </summary>
public sealed class Engine : IClock
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _overlays = new();
    private readonly List<Controller> _controllers = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Controller> _buffer = new(64);
    private readonly List<Animator> _animatorBuffer = new(64);
    private readonly List<Component> _awakePending = new();
    private readonly List<(double Due, GameObject Target)> _timedDestroy = new();
    private readonly List<GameObject> _destroyPending = new();
    private readonly List<AudioRecord> _audioRecords = new();
    private readonly List<TriggerRecord> _triggerRecords = new();
    private readonly HashSet<string> _unknownTriggers = new(StringComparer.Ordinal);
    private readonly SceneCatalog _scenes;
    private string? _pendingScene;

    public Engine(SceneCatalog scenes, Store store, AssetCatalog assets, IAudioOut audio, IDesktop desktop, GameLog log, int? seed = null,
        Func<Engine, Android.IAndroidBridge>? android = null)
    {
        _scenes = scenes;
        Store = store;
        Assets = assets;
        Audio = audio;
        Desktop = desktop;
        Log = log;
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this, ReportException);
        Routines = new Routines(ReportException);
        Ads = new DesktopAdvertising(this);
        Android = android?.Invoke(this) ?? new Android.DesktopAndroidBridge(this);
        log.UseClock(() => Time);
    }

    public Store Store { get; }
    public AssetCatalog Assets { get; }
    public IAudioOut Audio { get; }
    public IDesktop Desktop { get; }
    public GameLog Log { get; }
    public GameRandom Random { get; }
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public FrameInput Input { get; } = new();

    /// <summary>The advertising service (a stand-in on the desktop).</summary>
    public IAdvertising Ads { get; set; }

    /// <summary>Whether the desktop stand-in shows demo advertisements, so their flow can be seen.</summary>
    public bool DemoAds { get; set; }

    /// <summary>Android's intent interface; on the desktop a stand-in that records its calls.</summary>
    public Android.IAndroidBridge Android { get; }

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

    public IReadOnlyList<AudioRecord> AudioRecords => _audioRecords;
    public IReadOnlyList<TriggerRecord> TriggerRecords => _triggerRecords;
    public IReadOnlyCollection<string> UnknownTriggers => _unknownTriggers;
    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyList<GameObject> Overlays => _overlays;
    public IReadOnlyList<Controller> Controllers => _controllers;

    /// <summary>Runs once when a scene has been built (content that needs the whole scene, tests).</summary>
    public event Action<string>? SceneLoaded;

    // ---------------------------------------------------------------- objects

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name, parent);
        if (parent is null) _roots.Add(o);
        return o;
    }

    /// <summary>An object above every scene (a stand-in advertisement): drawn last, tapped first, kept across scene changes.</summary>
    public GameObject CreateOverlay(string name)
    {
        var o = new GameObject(this, name, null) { SurvivesSceneChange = true };
        _overlays.Add(o);
        return o;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is Controller ctl) _controllers.Add(ctl);
        if (c is Animator a) _animators.Add(a);
        _awakePending.Add(c);
    }

    internal void OnActiveChanged(GameObject o) { }

    /// <summary>Destroys the object (and everything below it) at the end of the frame, or after a delay.</summary>
    public void Destroy(GameObject target, float delaySeconds = 0)
    {
        target.DestroyRequested = true;
        if (delaySeconds <= 0) { if (!_destroyPending.Contains(target)) _destroyPending.Add(target); }
        else _timedDestroy.Add((Time + delaySeconds, target));
    }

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
        FlushAwake();
        return o;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var r in _roots)
        {
            if (r.Destroyed) continue;
            var found = r.GetInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) Collect(r, list);
        return list;

        static void Collect(GameObject o, List<T> into)
        {
            if (o.Destroyed) return;
            foreach (var c in o.Components) if (c is T t) into.Add(t);
            foreach (var child in o.Children) Collect(child, into);
        }
    }

    /// <summary>The first shown object with the tag: the current scene's objects first, then those kept from earlier scenes.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var r in _roots)
            {
                if (r.SurvivesSceneChange != (pass == 1)) continue;
                var f = FindTag(r, tag);
                if (f is not null) return f;
            }
        }
        return null;

        static GameObject? FindTag(GameObject o, string tag)
        {
            if (!o.ActiveSelf || o.Destroyed) return null;
            if (o.Tag == tag) return o;
            foreach (var c in o.ChildList)
            {
                var f = FindTag(c, tag);
                if (f is not null) return f;
            }
            return null;
        }
    }

    /// <summary>Every shown object with the tag, in the same order as <see cref="FindWithTag"/>.</summary>
    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in _roots) if (!r.SurvivesSceneChange) Collect(r, tag, list);
        foreach (var r in _roots) if (r.SurvivesSceneChange) Collect(r, tag, list);
        return list;

        static void Collect(GameObject o, string tag, List<GameObject> into)
        {
            if (!o.ActiveSelf || o.Destroyed) return;
            if (o.Tag == tag) into.Add(o);
            foreach (var c in o.Children) Collect(c, tag, into);
        }
    }

    /// <summary>How many shown objects carry the tag; counts without building a list, for per-frame use.</summary>
    public int CountWithTag(string tag)
    {
        int n = 0;
        foreach (var r in _roots) n += Count(r, tag);
        return n;

        static int Count(GameObject o, string tag)
        {
            if (!o.ActiveSelf || o.Destroyed) return 0;
            int k = o.Tag == tag ? 1 : 0;
            var children = o.Children;
            for (int i = 0; i < children.Count; i++) k += Count(children[i], tag);
            return k;
        }
    }

    public GameObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots.Concat(_overlays))
        {
            if (r.Destroyed || r.Name != rootName) continue;
            if (slash < 0) return r;
            var f = r.Find(path[(slash + 1)..]);
            if (f is not null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Asks for a scene; the change takes effect at the end of the frame. A second request while one is pending does nothing.</summary>
    public void LoadScene(string name)
    {
        if (_pendingScene is not null) return;
        if (!_scenes.Has(name)) throw new KeyNotFoundException($"no scene named \"{name}\"");
        _pendingScene = name;
    }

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
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesSceneChange) DestroyNow(r);
        RemoveDestroyed();
        _timedDestroy.RemoveAll(t => t.Target.Destroyed);
        Scheduler.DropAllBut(c => !c.GameObject.Destroyed);
        Routines.DropAllBut(c => !c.GameObject.Destroyed);

        SceneName = name;
        var canvas = CreateObject("Canvas");
        canvas.Size = new Vector2(CanvasWidth, CanvasHeight);
        canvas.LocalPosition = new Vector3(CanvasWidth / 2, CanvasHeight / 2, 0);
        _scenes.Builder(name)(this, canvas);
        FlushAwake();
        LayoutPass();
        SceneLoaded?.Invoke(name);
    }

    private void FlushAwake()
    {
        // Awake may add components (and so more awakes); take them in order until none are left.
        for (int i = 0; i < _awakePending.Count; i++)
        {
            var c = _awakePending[i];
            if (c.GameObject.Destroyed) continue;
            var owner = c as Controller;
            try { c.Awake(); }
            catch (Exception e) { ReportException(e, owner, c.GetType().Name + ".Awake"); }
        }
        _awakePending.Clear();
    }

    private void DestroyNow(GameObject o)
    {
        if (o.Destroyed) return;
        o.Destroyed = true;
        foreach (var child in o.Children) DestroyNow(child);
        foreach (var c in o.Components)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(e, c as Controller, c.GetType().Name + ".OnDestroy"); }
        }
    }

    private void RemoveDestroyed()
    {
        _roots.RemoveAll(r => r.Destroyed);
        _overlays.RemoveAll(r => r.Destroyed);
        _controllers.RemoveAll(c => c.GameObject.Destroyed);
        _animators.RemoveAll(a => a.GameObject.Destroyed);
    }

    // ---------------------------------------------------------------- frames

    /// <summary>Runs one frame up to drawing: time, taps, start-ups, updates, delayed calls, routines, animations, layout.</summary>
    public void Step(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) dt = 0;
        Frame++;
        DeltaTime = dt;
        Time += dt;

        if (Ads is DesktopAdvertising stand) stand.BeforeFrame();
        // Start-ups come before the frame's taps, so no handler of a new scene runs ahead of its controller's start-up;
        // and again after them, for what a tap switched on.
        StartPending();
        foreach (var tap in Input.Taps) DispatchTap(tap);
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
        _animatorBuffer.AddRange(_animators);
        foreach (var a in _animatorBuffer)
            if (!a.GameObject.Destroyed && a.GameObject.Shown) a.Tick(dt, Frame);
        _animatorBuffer.Clear();

        Audio.Update();
        LayoutPass();
        Input.Clear();
    }

    /// <summary>Runs the start-up of every enabled, shown controller that has not started; leaves all controllers in the buffer.</summary>
    private void StartPending()
    {
        _buffer.Clear();
        _buffer.AddRange(_controllers);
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
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].Due <= Time + 1e-9)
            {
                var target = _timedDestroy[i].Target;
                _timedDestroy.RemoveAt(i);
                if (!_destroyPending.Contains(target)) _destroyPending.Add(target);
            }
        }
        if (_destroyPending.Count > 0)
        {
            foreach (var o in _destroyPending)
            {
                DestroyNow(o);
                o.DetachFromParent();
            }
            _destroyPending.Clear();
            RemoveDestroyed();
        }
        if (_pendingScene is not null) ChangeScene();
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var r in _roots) n += Count(r);
            return n;

            static int Count(GameObject o)
            {
                int k = 1;
                foreach (var c in o.Children) k += Count(c);
                return k;
            }
        }
    }

    // ---------------------------------------------------------------- taps

    private void DispatchTap(Vector2 point)
    {
        var hit = HitTest(point);
        if (hit is null) return;
        for (var o = hit; o is not null; o = o.Parent)
        {
            var button = o.Get<Button>();
            bool handled = false;
            foreach (var c in o.ComponentList)
            {
                if (c is ITapHandler h)
                {
                    handled = true;
                    Guard(h.OnTap, c as Controller, c.GetType().Name + ".OnTap");
                }
            }
            if (button is not null)
            {
                button.Click();
                return;
            }
            if (handled) return;
        }
    }

    /// <summary>The topmost shown object that accepts taps at the point, if any.</summary>
    public GameObject? HitTest(Vector2 point)
    {
        for (int i = _overlays.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_overlays[i], point);
            if (hit is not null) return hit;
        }
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(_roots[i], point);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static GameObject? HitTest(GameObject o, Vector2 point)
    {
        if (!o.ActiveSelf || o.Destroyed) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(children[i], point);
            if (hit is not null) return hit;
        }
        return AcceptsTaps(o) && o.Contains(point) ? o : null;
    }

    public static bool AcceptsTaps(GameObject o)
    {
        var img = o.Get<Image>();
        if (img is not null && img.Tappable && img.Enabled) return true;
        var txt = o.Get<Text>();
        return txt is not null && txt.Tappable;
    }

    // ---------------------------------------------------------------- layout and drawing

    private void LayoutPass()
    {
        foreach (var r in _roots) Layout(r, Matrix3x2.Identity, 1f);
        foreach (var r in _overlays) Layout(r, Matrix3x2.Identity, 1f);
    }

    private static void Layout(GameObject o, in Matrix3x2 parentWorld, float parentAlpha)
    {
        // Hidden branches are neither drawn nor tapped; they are laid out again when they are shown.
        if (o.Destroyed || !o.ActiveSelf) return;
        var grid = o.Get<GridLayout>();
        grid?.Apply();
        o.Get<ChoiceList>()?.Refresh();
        var s = o.LocalScale;
        var local = Matrix3x2.CreateScale(s.X * o.AnimScale.X, s.Y * o.AnimScale.Y)
                    * Matrix3x2.CreateRotation((o.Rotation + o.AnimRotation) * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(o.LocalPosition.X + o.AnimOffset.X, o.LocalPosition.Y + o.AnimOffset.Y);
        var world = local * parentWorld;
        o.World = world;
        float alpha = parentAlpha * o.Alpha * o.AnimAlpha;
        o.WorldAlpha = alpha;
        foreach (var c in o.ChildList) Layout(c, world, alpha);
    }

    public void Render(IRenderer renderer)
    {
        foreach (var r in _roots) Draw(r, renderer);
        foreach (var r in _overlays) Draw(r, renderer);
    }

    private static void Draw(GameObject o, IRenderer r)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        float alpha = o.WorldAlpha;
        if (alpha > 0.001f)
        {
            var img = o.Get<Image>();
            if (img is not null && img.Enabled)
            {
                var tint = img.Color;
                var button = o.Get<Button>();
                if (button is not null && !button.Interactable) tint = new Rgba(tint.R * 0.55f, tint.G * 0.55f, tint.B * 0.55f, tint.A * 0.7f);
                tint = tint.WithAlpha(tint.A * alpha);
                var world = o.World;
                if (img.Picture is not null)
                {
                    if (img.Picture.IsPlaceholder) r.DrawPlaceholder(img.Picture.Name, world, o.Size, tint);
                    else r.DrawPicture(img.Picture, world, o.Size, tint, img.Filled ? img.Fill : 1f, img.PreserveAspect);
                }
                else if (img.DrawWhenEmpty) r.DrawPlaceholder("", world, o.Size, tint);
            }
            var txt = o.Get<Text>();
            if (txt is not null && txt.Value.Length > 0)
            {
                var world = o.World;
                r.DrawText(txt.Value, world, o.Size, txt.FontSize, txt.Color.WithAlpha(txt.Color.A * alpha), txt.Align,
                    txt.Outline.WithAlpha(txt.Outline.A * alpha), txt.OutlineWidth, txt.Bold);
            }
        }
        foreach (var c in o.ChildList) Draw(c, r);
    }

    // ---------------------------------------------------------------- audio, triggers, errors

    internal void PlayAudio(AudioSource source, Clip clip, float volume, bool once)
    {
        if (Recording && _audioRecords.Count < 20_000)
            _audioRecords.Add(new AudioRecord(Time, source.GameObject.Path, clip.Name, volume, once ? "once" : "play", source.Mute));
        if (once) Audio.PlayOnce(source, clip, volume);
        else Audio.Play(source, clip, volume, source.Loop);
    }

    internal void RecordTrigger(Animator animator, string trigger)
    {
        if (Recording && _triggerRecords.Count < 20_000)
            _triggerRecords.Add(new TriggerRecord(Time, animator.GameObject.Path, trigger));
    }

    internal void ReportUnknownTrigger(Animator animator, string trigger)
    {
        var key = animator.GameObject.Path + ":" + trigger;
        if (_unknownTriggers.Add(key)) Log.Write($"animation {animator.GameObject.Path} has nothing for the trigger \"{trigger}\"");
    }

    public void ClearRecords()
    {
        _audioRecords.Clear();
        _triggerRecords.Clear();
    }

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
