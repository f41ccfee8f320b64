namespace Tavuri.Platform.Raylib;

/// <summary>
/// The smaller copies of a one-byte-a-pixel picture, each half the one before down to a single pixel, made on any
/// thread. The software renderer of an old laptop needs well over 100 ms to make them itself when they are asked of it
/// on the window's thread; made beside the game, the texture takes all its levels in one quick upload instead.
/// </summary>
internal static class MipChain
{
    /// <summary>How many levels a picture of this size has, itself included.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// The picture followed by each smaller level, one after another in the layout raylib uploads them from. Each pixel
    /// is the rounded mean of the two by two pixels it covers (a side of one pixel stays one pixel wide).
    /// </summary>
    public static byte[] Build(byte[] pixels, int width, int height)
    {
        if (pixels.Length != width * height) throw new ArgumentException("the pixels do not fill the picture", nameof(pixels));
        long total = 0;
        for (int w = width, h = height, l = Levels(width, height); l > 0; l--, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h;
        var all = new byte[total];
        Buffer.BlockCopy(pixels, 0, all, 0, pixels.Length);
        int from = 0, fw = width, fh = height, to = pixels.Length;
        while (fw > 1 || fh > 1)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            int dx = fw > 1 ? 1 : 0, dy = fh > 1 ? fw : 0;
            for (int y = 0; y < th; y++)
            {
                int row = from + (fh > 1 ? 2 * y : y) * fw;
                for (int x = 0; x < tw; x++)
                {
                    int at = row + (fw > 1 ? 2 * x : x);
                    all[to + y * tw + x] = (byte)((all[at] + all[at + dx] + all[at + dy] + all[at + dy + dx] + 2) >> 2);
                }
            }
            from = to;
            to += tw * th;
            fw = tw;
            fh = th;
        }
        return all;
    }
}
