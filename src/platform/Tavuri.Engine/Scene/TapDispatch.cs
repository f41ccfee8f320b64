using System.Numerics;

namespace Tavuri.Platform;

/// <summary>
/// Where a tap goes: the topmost shown widget that takes taps under the point, then up through its parents to the
/// first that handles it (a button, or any tap handler).
/// </summary>
internal static class TapDispatch
{
    public static void Dispatch(Engine engine, SceneTree tree, Vector2 point)
    {
        // A child who taps is using the mouse or the screen: the keyboard's ring steps aside.
        engine.Focus.Clear();
        var hit = HitTest(tree, point);
        if (hit is not null) Deliver(engine, hit);
    }

    /// <summary>Whether taps on the object do something: it carries a button or a tap handler.</summary>
    public static bool HandlesTaps(GameObject o)
    {
        if (o.Get<Button>() is not null) return true;
        foreach (var c in o.ComponentList)
            if (c is ITapHandler) return true;
        return false;
    }

    /// <summary>The object whose button or tap handler a tap at the point reaches, if any.</summary>
    public static GameObject? Target(SceneTree tree, Vector2 point)
    {
        for (var o = HitTest(tree, point); o is not null; o = o.Parent)
            if (HandlesTaps(o)) return o;
        return null;
    }

    /// <summary>A tap on the object: its tap handlers and its button run, or, if it has neither, those of its parents.</summary>
    public static void Deliver(Engine engine, GameObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var button = o.Get<Button>();
            bool handled = false;
            foreach (var c in o.ComponentList)
            {
                if (c is ITapHandler h)
                {
                    handled = true;
                    engine.Guard(h.OnTap, c as Controller, c.GetType().Name + ".OnTap");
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

    /// <summary>The topmost shown object that accepts taps at the point, if any: overlays first.</summary>
    public static GameObject? HitTest(SceneTree tree, Vector2 point)
    {
        var overlays = tree.Overlays;
        for (int i = overlays.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(overlays[i], point);
            if (hit is not null) return hit;
        }
        var roots = tree.Roots;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(roots[i], point);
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
        foreach (var c in o.ComponentList)
            if (c is IWidget { TakesTaps: true }) return true;
        return false;
    }
}
