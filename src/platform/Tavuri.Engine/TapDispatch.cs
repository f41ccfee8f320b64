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
        var hit = HitTest(tree, point);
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
