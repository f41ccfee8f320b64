/*
 * Objects, components and pending work are kept in plain lists, and changes to them happen in
 * stages. A new component is listed at once but gets its Awake in FlushAwake; Destroy only marks
 * and queues, and DestroyDue later carries it out. Destruction first flags a whole branch, then
 * sweeps the flagged entries out of the lists, so code running in between can still meet destroyed
 * objects and tests the flag. Searches walk down from the roots in list order; FindPath alone
 * among them looks at overlays too.
 */
namespace Tavuri.Platform;

/// <summary>
/// The objects of the running scene and those above it: making and destroying them, finding them, and the
/// controllers and animations among them that the frame runs.
/// </summary>
internal sealed class SceneTree
{
    private readonly Engine _engine;
    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _overlays = new();
    private readonly List<Controller> _controllers = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Component> _awakePending = new();
    /// <summary>
    /// Due is in game time, and entries stand in the order they were requested, not by due time, so
    /// readers scan the whole list.
    /// </summary>
    private readonly List<(double Due, GameObject Target)> _timedDestroy = new();
    private readonly List<GameObject> _destroyPending = new();

    public SceneTree(Engine engine) => _engine = engine;

    /// <summary>
    /// These properties hand out the live lists, not copies; adding or removing an entry during a
    /// foreach over one makes the loop throw.
    /// </summary>
    public List<GameObject> Roots => _roots;
    public List<GameObject> Overlays => _overlays;
    public List<Controller> Controllers => _controllers;
    public List<Animator> Animators => _animators;

    public GameObject CreateObject(string name, GameObject? parent)
    {
        var o = new GameObject(_engine, name, parent);
        // An object with a parent is not listed here; the walks come to it through its parent's
        // children.
        if (parent is null) _roots.Add(o);
        return o;
    }

    /// <summary>
    /// An overlay stays out of _roots, so ClearScene, the tag and type searches and ObjectCount
    /// pass it by.
    /// </summary>
    public GameObject CreateOverlay(string name)
    {
        var o = new GameObject(_engine, name, null) { SurvivesSceneChange = true };
        _overlays.Add(o);
        return o;
    }

    public void OnComponentAdded(Component c)
    {
        if (c is Controller ctl) _controllers.Add(ctl);
        if (c is Animator a) _animators.Add(a);
        _awakePending.Add(c);
    }

    /// <summary>
    /// The flag is set at once, but the object lives on until DestroyDue. With Time at 10, a delay
    /// of 3 falls due at 13, while zero or less is taken by the next DestroyDue. When an object has
    /// several timed requests, the earliest one decides.
    /// </summary>
    public void Destroy(GameObject target, float delaySeconds)
    {
        target.DestroyRequested = true;
        if (delaySeconds <= 0) { if (!_destroyPending.Contains(target)) _destroyPending.Add(target); }
        else _timedDestroy.Add((_engine.Time + delaySeconds, target));
    }

    public void FlushAwake()
    {
        // Awake may add components (and so more awakes); take them in order until none are left.
        for (int i = 0; i < _awakePending.Count; i++)
        {
            var c = _awakePending[i];
            // An object destroyed before its turn gets no Awake, though DestroyNow still calls
            // OnDestroy on its components.
            if (c.GameObject.Destroyed) continue;
            var owner = c as Controller;
            try { c.Awake(); }
            catch (Exception e) { _engine.ReportException(e, owner, c.GetType().Name + ".Awake"); }
        }
        _awakePending.Clear();
    }

    /// <summary>Destroys what was asked to go this frame and what is due to go now.</summary>
    /// <summary>The earliest game time at which a timed destruction is due, or infinity.</summary>
    public double NextTimedDestroy
    {
        // Requests without a delay don't count here: with only those waiting, the result is still
        // infinity.
        get
        {
            double next = double.PositiveInfinity;
            foreach (var (due, _) in _timedDestroy) next = Math.Min(next, due);
            return next;
        }
    }

    public void DestroyDue()
    {
        // Going backwards, RemoveAt shifts only entries already visited, so none is skipped.
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            // The small margin absorbs rounding in summed times: an entry due at 13 goes when Time
            // is 12.9999999999 instead of waiting another step.
            if (_timedDestroy[i].Due <= _engine.Time + 1e-9)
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
                // Only the requested object is unhooked; its descendants stay attached to it and
                // go with it.
                o.DetachFromParent();
            }
            _destroyPending.Clear();
            RemoveDestroyed();
        }
    }

    /// <summary>Destroys every root that does not survive a scene change.</summary>
    public void ClearScene()
    {
        // The loop runs over a copy, because an OnDestroy may add roots; one added that way is not
        // in the copy and stays.
        foreach (var r in _roots.ToArray())
            if (!r.SurvivesSceneChange) DestroyNow(r);
        RemoveDestroyed();
        // Entries for surviving objects keep their time; the others would otherwise still show up
        // in NextTimedDestroy.
        _timedDestroy.RemoveAll(t => t.Target.Destroyed);
    }

    /// <summary>
    /// The flag is set before anything else, so a second call for the same object does nothing and
    /// OnDestroy already sees it as destroyed. Children's OnDestroy calls come before the parent's.
    /// </summary>
    private void DestroyNow(GameObject o)
    {
        if (o.Destroyed) return;
        o.Destroyed = true;
        foreach (var child in o.Children) DestroyNow(child);
        foreach (var c in o.Components)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { _engine.ReportException(e, c as Controller, c.GetType().Name + ".OnDestroy"); }
        }
    }

    /// <summary>
    /// RemoveAll keeps the order of what remains, which matters because drawing and tap tests
    /// follow the order of roots and overlays.
    /// </summary>
    private void RemoveDestroyed()
    {
        _roots.RemoveAll(r => r.Destroyed);
        _overlays.RemoveAll(r => r.Destroyed);
        _controllers.RemoveAll(c => c.GameObject.Destroyed);
        _animators.RemoveAll(a => a.GameObject.Destroyed);
    }

    // ---------------------------------------------------------------- finding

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

    /// <summary>
    /// Hidden objects are included, unlike in the tag searches. A parent's components come before
    /// its children's, and an object with two matching components adds two entries.
    /// </summary>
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
                // Pass 0 takes the roots that end with the scene, pass 1 those that survive it.
                if (r.SurvivesSceneChange != (pass == 1)) continue;
                var f = FindTag(r, tag);
                if (f is not null) return f;
            }
        }
        return null;

        static GameObject? FindTag(GameObject o, string tag)
        {
            // A hidden or destroyed object closes off its whole branch, so a child shown in itself
            // is not found under a hidden parent.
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
        // Order makes no difference to a sum, so one loop covers both kinds of root.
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

    /// <summary>
    /// For "Hud/Score/Text" the root name is "Hud" and Find gets "Score/Text"; without a slash the
    /// root itself is the answer. If a matching root lacks the rest of the path, the next root of
    /// the same name is tried.
    /// </summary>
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

    /// <summary>
    /// Each object counts as one plus its descendants, hidden ones included: a root with two
    /// children, one of which has a child, gives 4.
    /// </summary>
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
}
