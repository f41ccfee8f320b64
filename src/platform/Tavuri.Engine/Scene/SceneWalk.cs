using System.Numerics;

namespace Tavuri.Platform;

/// <summary>
/// The two walks over the shown tree: layout (grids and lists arranged, each object's world placement and fade)
/// after every step, and drawing, in tree order with overlays last, each widget drawing itself.
/// </summary>
internal static class SceneWalk
{
    public static void Layout(SceneTree tree)
    {
        foreach (var r in tree.Roots) Layout(r, Matrix3x2.Identity, 1f);
        foreach (var r in tree.Overlays) Layout(r, Matrix3x2.Identity, 1f);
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

    /// <param name="frame">The frame being drawn: what a clip that matters moved in it is drawn as moving (<see cref="IRenderer.Moves"/>).</param>
    public static void Draw(SceneTree tree, IRenderer renderer, long frame)
    {
        foreach (var r in tree.Roots) Draw(r, renderer, frame, false);
        foreach (var r in tree.Overlays) Draw(r, renderer, frame, false);
    }

    private static void Draw(GameObject o, IRenderer r, long frame, bool busy)
    {
        if (!o.ActiveSelf || o.Destroyed) return;
        busy |= o.BusyFrame == frame;
        float alpha = o.WorldAlpha;
        if (alpha > 0.001f)
            foreach (var c in o.ComponentList)
                if (c is IWidget w)
                {
                    r.Moves(busy);
                    w.Draw(r, alpha);
                }
        foreach (var c in o.ChildList) Draw(c, r, frame, busy);
    }
}
