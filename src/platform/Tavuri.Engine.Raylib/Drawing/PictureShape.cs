using Raylib_cs;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Where a picture has pixels that show, on a grid of <see cref="Cells"/> by <see cref="Cells"/> over the whole
/// picture: a cell is marked when the bilinear filter can reach into it from any pixel that is not wholly
/// see-through (half a pixel each way beyond the pixel's own square). A ring's middle and corners hold nothing, so a ring that grows over the screen redraws only its band.
/// </summary>
internal sealed class PictureShape
{
    public const int Cells = 16;

    /// <summary>Each row of cells from the top, one bit a cell from the left.</summary>
    public readonly uint[] Rows = new uint[Cells];

    /// <summary>The shape of a picture in plain colours with alpha, or null when every cell shows (nothing to gain).</summary>
    public static unsafe PictureShape? Of(Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width < Cells || image.Height < Cells) return null;
        var shape = new PictureShape();
        var p = (byte*)image.Data;
        int w = image.Width, h = image.Height;
        for (int y = 0; y < h; y++)
        {
            // A pixel is sampled by the filter anywhere from half a pixel before it to half a pixel after the next:
            // the cells from the one the pixel before it starts in to the one the pixel after it ends in.
            int r0 = Math.Max(y - 1, 0) * Cells / h, r1 = Math.Min((Math.Min(y + 2, h) * Cells + h - 1) / h - 1, Cells - 1);
            byte* row = p + (long)y * w * 4 + 3;
            for (int x = 0; x < w; x++)
            {
                if (row[x * 4] == 0) continue;
                int c0 = Math.Max(x - 1, 0) * Cells / w, c1 = Math.Min((Math.Min(x + 2, w) * Cells + w - 1) / w - 1, Cells - 1);
                uint bits = (uint)(((1UL << (c1 + 1)) - 1) & ~((1UL << c0) - 1));
                for (int r = r0; r <= r1; r++) shape.Rows[r] |= bits;
            }
        }
        foreach (var r in shape.Rows)
            if (r != uint.MaxValue) return shape;
        return null;
    }
}
