using System.Numerics;

namespace Tavuri.Platform;

/// <summary>
/// Play by keyboard: a ring over one of the things a tap can reach on screen, moved by the arrow keys (to the nearest
/// one that way) and Tab (in reading order), and pressed with Enter or Space through the same path as a tap. It
/// covers every shown button and tappable picture by itself: whatever a tap at its centre would reach. A button can
/// also answer to a key of its own (the cards' Left and Right), and a choice to the digit it shows.
/// </summary>
public sealed class Focus
{
    private readonly Engine _engine;
    private readonly List<GameObject> _reachable = new(32);

    // Where the ring last stood: when its object goes (a counted picture, a closed panel), the keys go on from there.
    private Vector2? _last;

    internal Focus(Engine engine) => _engine = engine;

    /// <summary>The object under the ring, or null while the ring is away (until the first key; a tap puts it away).</summary>
    public GameObject? Current { get; private set; }

    /// <summary>The ring is drawn only while its object can still be reached.</summary>
    public GameObject? Shown => Current is { } c && c.Shown && !c.Destroyed ? c : null;

    internal void Clear()
    {
        Current = null;
        _last = null;
    }

    internal void Handle(GameKey key)
    {
        Collect();
        if (Current is not null && !_reachable.Contains(Current))
        {
            _last = Current.WorldCentre;
            Current = null;
        }
        var own = OwnKey(key);
        if (own is not null)
        {
            _engine.DeliverTap(own);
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
                else _engine.DeliverTap(Current);
                break;
        }
        if (Current is not null) _last = Current.WorldCentre;
    }

    /// <summary>
    /// Once a frame: when the ring's object is hidden or destroyed (its panel closed, its scene left), the ring goes on
    /// to the reachable object nearest to where it stood, so a child at the keyboard never has to find it again. An
    /// object that is only covered, or has stopped taking taps, keeps the ring until the next key decides.
    /// </summary>
    internal void Follow()
    {
        if (Current is not { } gone || (gone.Shown && !gone.Destroyed)) return;
        if (!gone.Destroyed) _last = gone.WorldCentre;
        Collect();
        if (Nearest() is not { } next) return;
        Current = next;
        _last = next.WorldCentre;
    }

    /// <summary>The reachable object nearest to where the ring last stood, if it stood anywhere.</summary>
    private GameObject? Nearest()
    {
        if (_last is not Vector2 from) return null;
        GameObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in _reachable)
        {
            float d = Vector2.DistanceSquared(o.WorldCentre, from);
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        return best;
    }

    /// <summary>Every object a tap can reach now, in reading order: row by row from the top, left to right.</summary>
    private void Collect()
    {
        _reachable.Clear();
        foreach (var r in _engine.Roots) Collect(r);
        foreach (var r in _engine.Overlays) Collect(r);
        _reachable.Sort(static (a, b) =>
        {
            Vector2 ca = a.WorldCentre, cb = b.WorldCentre;
            int row = MathF.Round(ca.Y / 120f).CompareTo(MathF.Round(cb.Y / 120f));
            return row != 0 ? row : ca.X.CompareTo(cb.X);
        });
    }

    private void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        if (TapDispatch.HandlesTaps(o) && o.WorldAlpha > 0.05f && _engine.TapTarget(o.WorldCentre) == o) _reachable.Add(o);
        foreach (var c in o.ChildList) Collect(c);
    }

    private GameObject? First()
    {
        foreach (var o in _reachable)
            if (o.Get<Button>() is not { Interactable: false }) return o;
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
