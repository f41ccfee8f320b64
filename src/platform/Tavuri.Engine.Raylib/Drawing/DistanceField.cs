namespace Tavuri.Platform.Raylib;

/// <summary>
/// Turns a glyph's coverage (0 to 255 a pixel) into signed distances to its edge, by the exact Euclidean distance
/// transform, with the anti-aliased edge pixels placing the edge inside their pixel.
/// </summary>
internal static class DistanceField
{
    private const double Inf = 1e20;

    /// <summary>
    /// A field <paramref name="spread"/> pixels larger on every side than the glyph: 128 on the edge,
    /// 255 at <paramref name="spread"/> pixels inside it, 0 at <paramref name="spread"/> pixels outside.
    /// </summary>
    public static unsafe byte[] FromCoverage(byte* coverage, int width, int height, int extraX, int extraY, int spread)
    {
        int w = width + extraX + 2 * spread, h = height + extraY + 2 * spread, n = w * h;
        var outer = new double[n];
        var inner = new double[n];
        Array.Fill(outer, Inf);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                double a = coverage[y * width + x] / 255.0;
                if (a <= 0) continue;
                int j = (y + spread) * w + x + spread;
                if (a >= 1)
                {
                    outer[j] = 0;
                    inner[j] = Inf;
                }
                else
                {
                    double d = 0.5 - a;
                    outer[j] = d > 0 ? d * d : 0;
                    inner[j] = d < 0 ? d * d : 0;
                }
            }
        }
        // Pixels outside the glyph's box are fully outside (inner is already 0 there, outer infinite).

        Transform(outer, w, h);
        Transform(inner, w, h);
        var field = new byte[n];
        for (int i = 0; i < n; i++)
        {
            double d = Math.Sqrt(outer[i]) - Math.Sqrt(inner[i]);
            double v = 0.5 - d / (2.0 * spread);
            field[i] = (byte)Math.Clamp((int)Math.Round(v * 255), 0, 255);
        }
        return field;
    }

    /// <summary>Averages blocks of factor x factor values: a field of the same glyph at a smaller size.</summary>
    public static byte[] Shrink(byte[] field, int width, int height, int factor)
    {
        if (factor == 1) return field;
        int w = width / factor, h = height / factor, n = factor * factor;
        var small = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int sum = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int row = (y * factor + dy) * width + x * factor;
                    for (int dx = 0; dx < factor; dx++) sum += field[row + dx];
                }
                small[y * w + x] = (byte)((sum + n / 2) / n);
            }
        }
        return small;
    }

    private static void Transform(double[] grid, int width, int height)
    {
        int longest = Math.Max(width, height);
        var f = new double[longest];
        var v = new int[longest];
        var z = new double[longest + 1];
        for (int x = 0; x < width; x++) Line(grid, x, width, height, f, v, z);
        for (int y = 0; y < height; y++) Line(grid, y * width, 1, width, f, v, z);
    }

    /// <summary>The one-dimensional squared distance transform along one row or column (lower envelope of parabolas).</summary>
    private static void Line(double[] grid, int offset, int stride, int length, double[] f, int[] v, double[] z)
    {
        v[0] = 0;
        z[0] = -Inf;
        z[1] = Inf;
        f[0] = grid[offset];
        for (int q = 1, k = 0; q < length; q++)
        {
            f[q] = grid[offset + q * stride];
            double q2 = (double)q * q;
            double s;
            while (true)
            {
                int r = v[k];
                s = (f[q] - f[r] + q2 - (double)r * r) / (q - r) / 2;
                if (s <= z[k] && k > 0) { k--; continue; }
                if (s <= z[k]) { k--; }
                break;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = Inf;
        }
        for (int q = 0, k = 0; q < length; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            double qr = q - r;
            grid[offset + q * stride] = f[r] + qr * qr;
        }
    }
}
