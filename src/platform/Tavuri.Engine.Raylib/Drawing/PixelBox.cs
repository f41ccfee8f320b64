using System.Numerics;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Where an upright picture is drawn on the window: its box with every edge on a whole pixel. A picture that bobs
/// or pulses by a fraction of a pixel a frame then changes no pixel until an edge reaches the next one, so such a
/// frame need not redraw it; it moves by whole pixels, as it shows anyway at the window's size. The renderer draws
/// by it and the frame's signature compares by it, so both agree on when a picture changed.
/// </summary>
internal static class PixelBox
{
    /// <summary>
    /// The box of <paramref name="size"/> centred on the object under <paramref name="m"/> (world and view), its
    /// edges rounded to whole window pixels; false when the picture is turned, mirrored or slanted and is drawn as it is.
    /// </summary>
    public static bool Snap(in Matrix3x2 m, Vector2 size, out Vector2 min, out Vector2 max)
    {
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0 || m.M22 <= 0)
        {
            min = max = default;
            return false;
        }
        var a = Vector2.Transform(-size / 2, m);
        var b = Vector2.Transform(size / 2, m);
        min = new Vector2(MathF.Round(MathF.Min(a.X, b.X)), MathF.Round(MathF.Min(a.Y, b.Y)));
        max = new Vector2(MathF.Round(MathF.Max(a.X, b.X)), MathF.Round(MathF.Max(a.Y, b.Y)));
        return true;
    }

    /// <summary>
    /// Where an upright text is drawn: its centre on a whole pixel and its size a whole number of pixels, so a
    /// label on a bobbing balloon or a number that pulses changes no pixel until it moves or grows by one; a
    /// turned, mirrored or slanted text is drawn as it is. <paramref name="m"/> is world and view.
    /// </summary>
    public static Matrix3x2 Text(in Matrix3x2 m, float fontSize)
    {
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f || m.M11 <= 0 || m.M22 <= 0 || fontSize <= 0) return m;
        float size = fontSize * m.M22;
        float k = size < 1 ? 1 : MathF.Round(size) / size;
        var snapped = m;
        snapped.M11 *= k;
        snapped.M22 *= k;
        snapped.M31 = MathF.Round(m.M31);
        snapped.M32 = MathF.Round(m.M32);
        return snapped;
    }
}
