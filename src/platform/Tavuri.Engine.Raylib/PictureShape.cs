using Raylib_cs;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Where a picture has pixels that show, on a grid of <see cref="Cells"/> by <see cref="Cells"/> over the whole
/// picture: a cell is marked when any pixel within a pixel of it is not wholly see-through (the bilinear filter's
/// reach). A ring's middle and corners hold nothing, so a ring that grows over the screen redraws only its band.
/// </summary>
internal sealed class PictureShape
{
    public const int Cells = 16;

    /// <summary>Each row of cells from the top, one bit a cell from the left.</summary>
    public readonly ushort[] Rows = new ushort[Cells];

    /// <summary>The shape of a picture in plain colours with alpha, or null when every cell shows (nothing to gain).</summary>
    public static unsafe PictureShape? Of(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width < Cells || image.Height < Cells) return null;
        var shape = new PictureShape();
        var p = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        for (int y = 0; y < h; y++)
        {
            int r0 = Math.Max(y - 1, 0) * Cells / h, r1 = Math.Min(y + 1, h - 1) * Cells / h;
            byte* row = p + (long)y * w * 4 + 3;
            for (int x = 0; x < w; x++)
            {
                if (row[x * 4] == 0) continue;
                int c0 = Math.Max(x - 1, 0) * Cells / w, c1 = Math.Min(x + 1, w - 1) * Cells / w;
                ushort bits = (ushort)(((1 << (c1 + 1)) - 1) & ~((1 << c0) - 1));
                for (int r = r0; r <= r1; r++) shape.Rows[r] |= bits;
            }
        }
        foreach (var r in shape.Rows)
            if (r != ushort.MaxValue) return shape;
        return null;
    }
}
