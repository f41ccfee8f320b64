using System.Numerics;

namespace Tavuri.Platform;

/// <summary>
/// Play by keyboard: a ring over one of the things a tap can reach on screen, moved by the arrow keys (to the nearest
/// one that way) and Tab (in reading order), and pressed with Enter or Space through the same path as a tap. It
/// covers every shown button and tappable picture by itself: whatever a tap at its centre would reach. A button can
/// also answer to a key of its own (the cards' Left and Right), and a choice to the digit it shows.
/// </summary>
/// <remarks>
/// Where the ring starts: on the screen's lead button (<see cref="Button.Lead"/>), else on its first choice, else on
/// the first button in reading order; decoration (<see cref="Button.Decoration"/>) comes last. A panel that opens over
/// the ring takes it, and gives it back to the button that opened it when it closes.
/// </remarks>
public sealed class Focus
{
    private const int MaxOpeners = 8;

    /// <summary>The ring's room from its object, the width of its yellow band and of each dark edge, in canvas units.</summary>
    public const float RingGap = 3, RingBand = 10, RingEdge = 3;

    /// <summary>How far beyond its object's rectangle (or circle) the ring reaches, in canvas units.</summary>
    public const float RingReach = RingGap + RingBand + 2 * RingEdge;

    /// <summary>
    /// Whether the ring goes round its object in a circle: a square object, as the game's square buttons and pictures
    /// are round. Any other gets a rounded rectangle. Either way the ring hugs its object, so it covers nothing beside it.
    /// </summary>
    public static bool RingIsRound(Vector2 size) => size.Y > 0 && size.X / size.Y is > 0.85f and < 1.18f;

    private readonly Engine _engine;
    private readonly List<GameObject> _reachable = new(32);
    // What was reachable at the end of the last frame: what is reachable now and was not there has just come up.
    private readonly List<GameObject> _before = new(32);
    // The buttons that opened the panels still open, innermost last: closing a panel gives the ring back to its opener.
    private readonly List<GameObject> _openers = new(MaxOpeners);

    // Where the ring last stood: when its object goes (a counted picture, a closed panel), the keys go on from there.
    private Vector2? _last;

    // A new scene came up under the ring: it starts again on that scene's lead.
    private bool _newScene;

    internal Focus(Engine engine) => _engine = engine;

    /// <summary>The object under the ring, or null while the ring is away (until the first key; a tap puts it away).</summary>
    public GameObject? Current { get; private set; }

    /// <summary>The ring is drawn only while its object can still be reached.</summary>
    public GameObject? Shown => Current is { } c && c.Shown && !c.Destroyed ? c : null;

    /// <summary>
    /// The key whose press is being delivered right now (Enter or Space on the ring's object), null during a tap: a
    /// button that counts a hold asks it, so the hold is the same key on the same object.
    /// </summary>
    public GameKey? PressingKey { get; private set; }

    /// <summary>Whether the key is still held down with the ring on the object (a press and hold by keyboard).</summary>
    public bool Holds(GameKey key, GameObject o) => Current == o && _engine.Input.KeysHeld.Contains(key);

    internal void Clear()
    {
        Current = null;
        _last = null;
        _openers.Clear();
    }

    /// <summary>The old scene's objects are gone: a ring that was up comes up again on the new scene's lead.</summary>
    internal void SceneChanged()
    {
        _newScene = Current is not null;
        Current = null;
        _last = null;
        _openers.Clear();
        _before.Clear();
    }

    internal void Handle(GameKey key)
    {
        Collect();
        if (_newScene)
        {
            _newScene = false;
            Current = null;
        }
        if (Current is not null && !_reachable.Contains(Current))
        {
            _last = Current.WorldCentre;
            Current = null;
        }
        var own = OwnKey(key);
        if (own is not null)
        {
            Press(own, key);
            Remember();
            return;
        }
        switch (key)
        {
            case GameKey.Tab: Step(+1); break;
            case GameKey.BackTab: Step(-1); break;
            case GameKey.Left: Toward(new Vector2(-1, 0)); break;
            case GameKey.Right: Toward(new Vector2(1, 0)); break;
            case GameKey.Up: Toward(new Vector2(0, -1)); break;
            case GameKey.Down: Toward(new Vector2(0, 1)); break;
            case GameKey.Enter:
            case GameKey.Space:
                // With no ring on screen the key only brings it back; it presses nothing the child cannot see.
                if (Current is null) Current = Nearest() ?? First();
                else Press(Current, key);
                break;
        }
        if (Current is not null) _last = Current.WorldCentre;
        // What could be reached when the key came: what a press opens shows as new in this frame's follow-up, and
        // a ring that was away does not take the whole screen for new.
        Remember();
    }

    private void Press(GameObject o, GameKey key)
    {
        PressingKey = key;
        try { _engine.DeliverTap(o); }
        finally { PressingKey = null; }
    }

    /// <summary>
    /// Once a frame, while the ring is up. When its object is hidden or destroyed (its panel closed, its scene left),
    /// the ring goes back to the button that opened what just closed, else to the lead of what just came up, else to
    /// the reachable object nearest to where it stood, so a child at the keyboard never has to find it again. When a
    /// panel comes up over it, the panel takes the ring. An object that is only covered, or has stopped taking taps,
    /// keeps the ring until the next key decides.
    /// </summary>
    internal void Follow()
    {
        if (_newScene)
        {
            Collect();
            if (First() is not { } start) return;
            _newScene = false;
            Place(start);
            Remember();
            return;
        }
        if (Current is not { } at) return;
        Collect();
        if (_reachable.Contains(at))
        {
            // A new question's choices take the ring from its Next or Back: a new question starts on its first choice.
            if (!IsLead(at) && ArrivedLead() is { } lead) Place(lead);
        }
        else if (!at.Shown || at.Destroyed || at.WorldAlpha <= 0.05f)
        {
            if (!at.Destroyed) _last = at.WorldCentre;
            if (ReturnToOpener() is { } opener) Place(opener);
            else if (ArrivedLead() is { } lead)
            {
                Open(at);
                Place(lead);
            }
            else if (Arrived() && First() is { } first)
            {
                Open(at);
                Place(first);
            }
            else if (Nearest() is { } next)
            {
                Current = next;
                _last = next.WorldCentre;
            }
        }
        else if (Arrived() && (ArrivedLead() ?? First()) is { } inside)
        {
            // Still shown but out of reach, and something new came up: a panel opened over it.
            Open(at);
            Place(inside);
        }
        Remember();
    }

    private void Place(GameObject o)
    {
        Current = o;
        _last = o.WorldCentre;
    }

    private void Open(GameObject opener)
    {
        if (_openers.Count == MaxOpeners) _openers.RemoveAt(0);
        _openers.Add(opener);
    }

    /// <summary>The innermost opener that can be reached again, with the openers of panels inside it dropped.</summary>
    private GameObject? ReturnToOpener()
    {
        for (int i = _openers.Count - 1; i >= 0; i--)
        {
            var o = _openers[i];
            if (!_reachable.Contains(o)) continue;
            _openers.RemoveRange(i, _openers.Count - i);
            return o;
        }
        return null;
    }

    private void Remember()
    {
        _before.Clear();
        _before.AddRange(_reachable);
    }

    private bool Arrived()
    {
        foreach (var o in _reachable)
            if (!_before.Contains(o)) return true;
        return false;
    }

    /// <summary>The first lead in reading order among what has just come up, if one has.</summary>
    private GameObject? ArrivedLead()
    {
        if (!Arrived()) return null;
        var lead = Lead();
        return lead is not null && !_before.Contains(lead) ? lead : null;
    }

    private static bool IsLead(GameObject o) => o.Get<Button>() is { Interactable: true } b && (b.Lead || b.AnswersNumber);

    /// <summary>The lead button among what is reachable, else the first choice, both only while they are on.</summary>
    private GameObject? Lead()
    {
        foreach (var o in _reachable)
            if (o.Get<Button>() is { Lead: true, Interactable: true }) return o;
        // The first choice is the leftmost: a row of floating choices may bob across a row boundary.
        GameObject? first = null;
        foreach (var o in _reachable)
            if (o.Get<Button>() is { AnswersNumber: true, Interactable: true } && (first is null || o.WorldCentre.X < first.WorldCentre.X)) first = o;
        return first;
    }

    /// <summary>
    /// The reachable object nearest to where the ring last stood, if it stood anywhere: a button that is on before
    /// one that is off (after a right answer the balloons are off and Next is the way on).
    /// </summary>
    private GameObject? Nearest()
    {
        if (_last is not Vector2 from) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in _reachable)
        {
            float d = Vector2.DistanceSquared(o.WorldCentre, from);
            if (o.Get<Button>() is { Interactable: false }) d += 1e8f;
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        return best;
    }

    /// <summary>
    /// Every object a tap can reach now, in reading order: row by row from the top, left to right, with decoration
    /// after everything else.
    /// </summary>
    private void Collect()
    {
        _reachable.Clear();
        foreach (var r in _engine.Roots) Collect(r);
        foreach (var r in _engine.Overlays) Collect(r);
        _reachable.Sort(static (a, b) =>
        {
            int decoration = IsDecoration(a).CompareTo(IsDecoration(b));
            if (decoration != 0) return decoration;
            Vector2 ca = a.WorldCentre, cb = b.WorldCentre;
            int row = MathF.Round(ca.Y / 120f).CompareTo(MathF.Round(cb.Y / 120f));
            return row != 0 ? row : ca.X.CompareTo(cb.X);
        });
    }

    private static bool IsDecoration(GameObject o) => o.Get<Button>() is { Decoration: true };

    private void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        if (TapDispatch.HandlesTaps(o) && o.WorldAlpha > 0.05f && _engine.TapTarget(o.WorldCentre) == o) _reachable.Add(o);
        foreach (var c in o.ChildList) Collect(c);
    }

    /// <summary>Where the ring starts on a screen: its lead, else the first button that is on and is no decoration.</summary>
    private GameObject? First()
    {
        if (Lead() is { } lead) return lead;
        foreach (var o in _reachable)
            if (o.Get<Button>() is not { Interactable: false } && !IsDecoration(o)) return o;
        return _reachable.Count > 0 ? _reachable[0] : null;
    }

    private void Step(int by)
    {
        if (_reachable.Count == 0) return;
        if (Current is null) { Current = Nearest() ?? First(); return; }
        int i = _reachable.IndexOf(Current);
        Current = _reachable[(i + by + _reachable.Count) % _reachable.Count];
    }

    /// <summary>The nearest reachable object in the direction, favouring those straight ahead.</summary>
    private void Toward(Vector2 direction)
    {
        if (Current is null && _last is null) { Current = First(); return; }
        var from = Current?.WorldCentre ?? _last!.Value;
        GameObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in _reachable)
        {
            if (o == Current) continue;
            var v = o.WorldCentre - from;
            float along = Vector2.Dot(v, direction);
            if (along < 20f) continue;
            float across = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = o; }
        }
        if (best is not null) Current = best;
        else Current ??= Nearest();
    }

    /// <summary>A reachable button that answers to the key itself: its own key, or the digit its choice shows.</summary>
    private GameObject? OwnKey(GameKey key)
    {
        foreach (var o in _reachable)
            if (o.Get<Button>() is { } b && b.Shortcut == key) return o;
        if (key < GameKey.Digit0 || key > GameKey.Digit9) return null;
        int digit = key - GameKey.Digit0;
        var wanted = Num.Text(digit);
        var match = Choice(wanted);
        // Ten has no key of its own: 0 answers it, unless a choice shows 0 itself (a subtraction's result).
        if (match is null && digit == 0) match = Choice("10");
        return match;
    }

    private GameObject? Choice(string number)
    {
        foreach (var o in _reachable)
        {
            if (o.Get<Button>() is not { AnswersNumber: true }) continue;
            if (NumberOn(o) == number) return o;
        }
        return null;
    }

    private static string? NumberOn(GameObject o)
    {
        if (o.Get<Text>() is { } own) return own.Value;
        foreach (var c in o.ChildList)
            if (c.ActiveSelf && c.Get<Text>() is { } t) return t.Value;
        return null;
    }
}
