using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// A font whose atlas holds signed distances to the glyphs' edges instead of coverage, so one small atlas draws
/// sharp letters at any size and a clean outline of any width up to <see cref="Spread"/> (drawn by <see cref="SdfText"/>).
/// The glyphs, their placement and advances are raylib's own, so texts measure exactly as with a plain font.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    private readonly Rectangle* _recs;
    private readonly GlyphInfo* _glyphs;

    private SdfFont(Font font, int spread)
    {
        Font = font;
        Spread = spread;
        _recs = font.Recs;
        _glyphs = font.Glyphs;
    }

    public Font Font { get; }

    /// <summary>How far, in pixels of the base size, the distances reach outside and inside the glyphs' edges.</summary>
    public int Spread { get; }

    public int BaseSize => Font.BaseSize;

    /// <summary>
    /// The atlas and glyphs as plain data, made on any thread; <see cref="Upload"/> turns them into a font. The atlas
    /// holds its smaller levels after it (<see cref="MipChain"/>), so the upload has nothing left to work out.
    /// </summary>
    public sealed record Data(int BaseSize, int Spread, byte[] Atlas, int Width, int Height, int Levels, Rectangle[] Recs, GlyphInfo[] Glyphs);

    // Glyphs are rasterised this many times larger than the atlas and their distances averaged down, which keeps
    // the edges smooth when a big number magnifies the atlas several times.
    private const int Oversample = 2;

    /// <summary>Rasterises the glyphs and turns each into distances; null when the file cannot be read.</summary>
    public static Data? Build(string path, int baseSize, int spread, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }

        GlyphInfo* raw;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            raw = R.LoadFontData(data, file.Length, baseSize * Oversample, cps, codepoints.Length, FontType.Default);
        if (raw == null) return null;

        int count = codepoints.Length;
        var fields = new byte[count][];
        var widths = new int[count];
        var heights = new int[count];
        for (int i = 0; i < count; i++)
        {
            var img = raw[i].Image;
            // raylib gives a space a blank picture as wide as its advance; it needs no distances.
            bool blank = img.Data == null || img.Width <= 0 || img.Height <= 0 || raw[i].Value == ' ';
            if (blank) { fields[i] = Array.Empty<byte>(); continue; }
            // The large glyph's box, widened to whole atlas pixels, then its distances averaged down.
            int w = (img.Width + Oversample - 1) / Oversample, h = (img.Height + Oversample - 1) / Oversample;
            widths[i] = w;
            heights[i] = h;
            var big = DistanceField.FromCoverage((byte*)img.Data, img.Width, img.Height, w * Oversample - img.Width, h * Oversample - img.Height, spread * Oversample);
            fields[i] = DistanceField.Shrink(big, (w + 2 * spread) * Oversample, (h + 2 * spread) * Oversample, Oversample);
        }

        // A file that reads as a font but yields no glyph at all is no font.
        if (widths.All(w => w == 0))
        {
            R.UnloadFontData(raw, count);
            return null;
        }

        // Shelf packing, tallest first, into an atlas a power of two wide.
        int pad = spread + 1;
        var order = Enumerable.Range(0, count).OrderByDescending(i => heights[i]).ToArray();
        long area = 0;
        foreach (int i in order) area += (long)(widths[i] + 2 * pad) * (heights[i] + 2 * pad);
        int atlasWidth = 256;
        while ((long)atlasWidth * atlasWidth < area * 1.2) atlasWidth *= 2;
        var slots = new (int X, int Y)[count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = widths[i] + 2 * pad, h = heights[i] + 2 * pad;
            if (widths[i] == 0) { slots[i] = (0, 0); continue; }
            if (x + w > atlasWidth) { x = 0; y += shelf; shelf = 0; }
            slots[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        int atlasHeight = 1;
        while (atlasHeight < y + shelf) atlasHeight *= 2;

        var atlas = new byte[atlasWidth * atlasHeight];
        for (int i = 0; i < count; i++)
        {
            if (widths[i] == 0) continue;
            int fw = widths[i] + 2 * spread, fh = heights[i] + 2 * spread;
            var f = fields[i];
            for (int row = 0; row < fh; row++)
                Buffer.BlockCopy(f, row * fw, atlas, (slots[i].Y + 1 + row) * atlasWidth + slots[i].X + 1, fw);
        }

        var recs = new Rectangle[count];
        var glyphs = new GlyphInfo[count];
        for (int i = 0; i < count; i++)
        {
            // The rectangle is the glyph's own box; raylib widens it by the padding when it draws.
            recs[i] = new Rectangle(slots[i].X + pad, slots[i].Y + pad, widths[i], heights[i]);
            glyphs[i] = new GlyphInfo
            {
                Value = raw[i].Value,
                OffsetX = (int)MathF.Round(raw[i].OffsetX / (float)Oversample),
                OffsetY = (int)MathF.Round(raw[i].OffsetY / (float)Oversample),
                AdvanceX = (int)MathF.Round(raw[i].AdvanceX / (float)Oversample),
            };
        }
        R.UnloadFontData(raw, count);
        return new Data(baseSize, spread, MipChain.Build(atlas, atlasWidth, atlasHeight), atlasWidth, atlasHeight,
            MipChain.Levels(atlasWidth, atlasHeight), recs, glyphs);
    }

    /// <summary>
    /// Makes the atlas's texture and the font (on the window's thread); null when the GPU refuses it. An atlas made
    /// for about the size it is drawn at is read without its smaller levels (<paramref name="smooth"/> false): their
    /// averaged distances would thin the strokes of small letters.
    /// </summary>
    public static SdfFont? Upload(Data data, bool smooth = true)
    {
        Texture2D texture;
        fixed (byte* p = data.Atlas)
        {
            var image = new Raylib_cs.Image { Data = p, Width = data.Width, Height = data.Height, Mipmaps = data.Levels, Format = PixelFormat.UncompressedGrayscale };
            texture = R.LoadTextureFromImage(image);
        }
        if (texture.Id == 0) return null;
        R.SetTextureFilter(texture, smooth ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        int count = data.Glyphs.Length;
        var recs = (Rectangle*)R.MemAlloc((uint)(sizeof(Rectangle) * count));
        var glyphs = (GlyphInfo*)R.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        for (int i = 0; i < count; i++)
        {
            recs[i] = data.Recs[i];
            glyphs[i] = data.Glyphs[i];
        }
        var font = new Font { BaseSize = data.BaseSize, GlyphCount = count, GlyphPadding = data.Spread, Texture = texture, Recs = recs, Glyphs = glyphs };
        return new SdfFont(font, data.Spread);
    }

    public void Dispose()
    {
        R.UnloadTexture(Font.Texture);
        R.MemFree(_recs);
        R.MemFree(_glyphs);
    }
}
