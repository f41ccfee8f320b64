/*
 * Decodes a PNG into RGBA bytes and offers the measurements by which window tests judge a
 * screenshot. Read walks the file's chunks, inflates the joined image data, undoes each row's
 * filter and widens the pixels to four bytes. The other public methods work on that array, where
 * pixel (x, y) starts at (y * Width + x) * 4. AssertScreensChange in GameProcess uses them to
 * reject blank, see-through or unchanged pictures.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tavuri.Tests.Window;

/// <summary>Reads 8-bit RGB, RGBA and palette PNG files (the screenshots and the packed pictures), enough to compare their pixels.</summary>
public sealed class Png
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // Starting at 8 steps over the PNG signature, which is not checked.
        int pos = 8, width = 0, height = 0, channels = 0;
        byte[]? palette = null, alphas = null;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined here before anything is inflated.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit PNGs");
                // Maps the colour type to bytes per pixel: 3 for RGB, 4 for RGBA and 1 for a
                // palette index.
                channels = body[9] switch { 2 => 3, 6 => 4, 3 => 1, _ => throw new InvalidDataException("only RGB, RGBA or palette PNGs") };
            }
            else if (type == "PLTE") palette = body.ToArray();
            else if (type == "tRNS") alphas = body.ToArray();
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The 12 covers the length, the type and the checksum, four bytes each. An IHDR with
            // its 13-byte body moves pos from 8 to 33.
            pos += 12 + len;
        }
        // Writing left the position at the end, from where the decompressor would read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // swap after each row, so prev holds the decoded row above.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            // Each row is one filter byte followed by stride bytes. An RGB row 1920 pixels wide
            // takes 5761 bytes.
            int f = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // These are the decoded bytes to the left, above and above left, one whole pixel
                // back where left is meant. cur is decoded in place from left to right, so a is
                // already final.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The filters add modulo 256, and the cast drops the overflow: 200 + 100 gives 44.
                cur[i] = (byte)(cur[i] + f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                if (channels == 1)
                {
                    int index = cur[x];
                    for (int k = 0; k < 3; k++) pixels[o + k] = palette![index * 3 + k];
                    // A tRNS chunk may be shorter than the palette; the entries past its end are
                    // opaque.
                    pixels[o + 3] = alphas is not null && index < alphas.Length ? alphas[index] : (byte)255;
                    continue;
                }
                for (int k = 0; k < 3; k++) pixels[o + k] = cur[x * channels + k];
                pixels[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png { Width = width, Height = height, Rgba = pixels };
    }

    /// <summary>The pixel at (x, y) as red, green, blue and alpha from 0 to 1.</summary>
    public (double R, double G, double B, double A) Colour(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (Rgba[o] / 255.0, Rgba[o + 1] / 255.0, Rgba[o + 2] / 255.0, Rgba[o + 3] / 255.0);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>The pixel's colour as 0xRRGGBBAA.</summary>
    public uint Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (uint)(Rgba[i] << 24 | Rgba[i + 1] << 16 | Rgba[i + 2] << 8 | Rgba[i + 3]);
    }

    /// <summary>Whether every pixel is fully opaque, as a picture of the screen is.</summary>
    public bool Opaque()
    {
        for (int i = 3; i < Rgba.Length; i += 4)
            if (Rgba[i] != 255) return false;
        return true;
    }

    /// <summary>How many distinct colours (coarsely binned) the picture holds; a blank screen has one or two.</summary>
    public int ColourCount()
    {
        var seen = new HashSet<int>();
        // Looks at every seventh pixel and keeps the top four bits of red, green and blue, so
        // small shifts in shade mostly share a bin. (200, 100, 50) becomes 0xC63; alpha is
        // ignored.
        for (int i = 0; i < Rgba.Length; i += 4 * 7) seen.Add((Rgba[i] >> 4) << 8 | (Rgba[i + 1] >> 4) << 4 | Rgba[i + 2] >> 4);
        return seen.Count;
    }

    /// <summary>The share of pixels that differ noticeably between two pictures of the same size.</summary>
    public double DifferenceFrom(Png other)
    {
        // Pictures of different sizes count as wholly different, which also keeps the loop within
        // both arrays.
        if (other.Width != Width || other.Height != Height) return 1;
        long differing = 0;
        for (int i = 0; i < Rgba.Length; i += 4)
        {
            int d = Math.Abs(Rgba[i] - other.Rgba[i]) + Math.Abs(Rgba[i + 1] - other.Rgba[i + 1]) + Math.Abs(Rgba[i + 2] - other.Rgba[i + 2]);
            // The three channel differences are added up: 8 in each makes 24 and is ignored, while
            // 25 counts.
            if (d > 24) differing++;
        }
        return differing / (double)(Width * Height);
    }
}
