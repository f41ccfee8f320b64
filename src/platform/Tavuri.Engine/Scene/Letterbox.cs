using System.Numerics;

namespace Tavuri.Platform;

/// <summary>Where the canvas sits in a window of any shape: as large as fits, centred, with bars where the shapes differ.</summary>
public static class Letterbox
{
    /// <summary>Scale and offset from canvas units to window pixels; all zero for a window of no size.</summary>
    public static Matrix3x2 ViewFor(int windowWidth, int windowHeight)
    {
        if (windowWidth < 1 || windowHeight < 1) return new Matrix3x2(0, 0, 0, 0, 0, 0);
        float s = Math.Min(windowWidth / Engine.CanvasWidth, windowHeight / Engine.CanvasHeight);
        float ox = (windowWidth - Engine.CanvasWidth * s) / 2, oy = (windowHeight - Engine.CanvasHeight * s) / 2;
        return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(ox, oy);
    }

    /// <summary>The canvas point under a window point, or null on a bar.</summary>
    public static Vector2? ToCanvas(in Matrix3x2 view, Vector2 windowPoint)
    {
        if (!Matrix3x2.Invert(view, out var inverse)) return null;
        var p = Vector2.Transform(windowPoint, inverse);
        return p.X >= 0 && p.Y >= 0 && p.X <= Engine.CanvasWidth && p.Y <= Engine.CanvasHeight ? p : null;
    }

    /// <summary>Adds the window point to the taps when it falls on the canvas (a press on a bar is nobody's).</summary>
    public static void AddTap(FrameInput input, in Matrix3x2 view, Vector2 windowPoint)
    {
        if (ToCanvas(view, windowPoint) is Vector2 p) input.Taps.Add(p);
    }

    /// <summary>Turns the script's window presses into taps, through the same mapping as the mouse.</summary>
    public static void MapWindowPresses(FrameInput input, in Matrix3x2 view)
    {
        foreach (var p in input.WindowPresses) AddTap(input, view, p);
        input.WindowPresses.Clear();
    }
}
