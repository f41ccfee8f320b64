using System.Numerics;
using System.Text;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>Draws the scene tree with raylib: pictures loaded once and shared, texts in the game's font.</summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int FontBase = 112;
    private const int BigBase = 288;
    private const string BigGlyphs = "0123456789+-=?";
    private static readonly Rgba MissingNameColour = Rgba.FromHex(0x2B3A67FF);
    private readonly Font _font;
    private readonly bool _ownFont;

    // Digits again at a large size, so the big numbers of the cards and quizzes stay crisp when scaled up.
    private readonly Font _big;
    private readonly bool _ownBig;
    private readonly GameLog _log;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly List<Loaded> _loaded = new();

    public RaylibRenderer(string? fontPath, GameLog log)
    {
        _log = log;
        if (fontPath is not null)
        {
            // Latin letters, digits and the punctuation both languages use.
            var codepoints = new List<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            for (int c = 160; c < 384; c++) codepoints.Add(c);
            codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2212, 0x00D7, 0x00F7 });
            var arr = codepoints.ToArray();
            _font = R.LoadFontEx(fontPath, FontBase, arr, arr.Length);
            _ownFont = _font.Texture.Id != 0;
        }
        if (_ownFont)
        {
            // raylib sizes the atlas a little tight for a few large glyphs and drops the last one; a space goes last.
            var digits = (BigGlyphs + " ").Select(c => (int)c).ToArray();
            R.SetTraceLogLevel(TraceLogLevel.Error);
            _big = R.LoadFontEx(fontPath!, BigBase, digits, digits.Length);
            R.SetTraceLogLevel(TraceLogLevel.Warning);
            _ownBig = _big.Texture.Id != 0;
            if (_ownBig)
            {
                var tex = _big.Texture;
                R.GenTextureMipmaps(ref tex);
                R.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
        }
        if (!_ownFont)
        {
            if (fontPath is null) log.Write("warning: the font is missing; using raylib's built-in font");
            _font = R.GetFontDefault();
        }
        else
        {
            var tex = _font.Texture;
            R.GenTextureMipmaps(ref tex);
            R.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
    }

    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// The size, as a share of each picture's own, at which pictures are decoded: the window's scale of the canvas
    /// (pictures are made for the full canvas), so a window smaller than 1920x1080 holds no pixels it never shows.
    /// </summary>
    public float PictureScale { get; set; } = 1;

    /// <summary>Pictures decoded on the frame because they were drawn before the preloader brought them.</summary>
    internal List<Picture> LoadedOnDemand { get; } = new();

    /// <summary>A window scale as a picture scale: never above the pictures' own size, never so small they turn to mush.</summary>
    internal static float ClampScale(float scale) => Math.Clamp(scale, 0.25f, 1f);

    /// <summary>What the pictures' textures hold, in bytes.</summary>
    internal long TextureBytes
    {
        get
        {
            long sum = 0;
            foreach (var l in _loaded) sum += (long)l.Texture.Width * l.Texture.Height * (l.Texture.Format == PixelFormat.UncompressedR5G6B5 ? 2 : 4);
            return sum;
        }
    }

    /// <summary>The two font atlases with their mipmaps, in bytes (grey and alpha: two a pixel).</summary>
    internal long FontBytes => (_ownFont ? (long)_font.Texture.Width * _font.Texture.Height * 2 * 4 / 3 : 0)
        + (_ownBig ? (long)_big.Texture.Width * _big.Texture.Height * 2 * 4 / 3 : 0);

    private sealed class Loaded
    {
        public Texture2D Texture;
        public float Scale;
    }

    /// <summary>Loads a picture's texture the first time it is drawn; pictures are then shared.</summary>
    public bool Prepare(Picture picture, out Texture2D texture)
    {
        if (picture.BackendHandle is Loaded l) { texture = l.Texture; return texture.Id != 0; }
        texture = default;
        if (picture.Path is null) return false;
        LoadedOnDemand.Add(picture);
        // Scaling costs more than it saves here, on the frame; the preloader brings the scaled picture soon after.
        Adopt(picture, R.LoadImage(picture.Path), 1);
        texture = ((Loaded)picture.BackendHandle!).Texture;
        return texture.Id != 0;
    }

    /// <summary>Reads a picture and scales it down; safe on any thread (raylib's images live in plain memory).</summary>
    internal static Raylib_cs.Image Decode(string path, float scale)
    {
        var image = R.LoadImage(path);
        if (image.Width == 0) return image;
        if (scale < 0.999f)
        {
            int w = Math.Max(1, (int)MathF.Ceiling(image.Width * scale)), h = Math.Max(1, (int)MathF.Ceiling(image.Height * scale));
            R.ImageResize(ref image, w, h);
        }
        // A picture without transparency (the backgrounds) takes half the memory as dithered 16-bit colour.
        if (image.Format == PixelFormat.UncompressedR8G8B8) R.ImageDither(ref image, 5, 6, 5, 0);
        return image;
    }

    /// <summary>
    /// Takes a picture decoded beside the game (the preloader) and makes its texture, unless it has one of that
    /// scale; one made for another window size is replaced. The decoded copy is freed once on the GPU.
    /// </summary>
    internal void Adopt(Picture picture, Raylib_cs.Image image, float scale)
    {
        var old = picture.BackendHandle as Loaded;
        bool wanted = old is null || (old.Scale != scale && scale == PictureScale);
        if (wanted && (image.Width > 0 || old is null))
        {
            var texture = image.Width > 0 ? R.LoadTextureFromImage(image) : default;
            if (texture.Id == 0) _log.Write($"cannot load the picture {picture.Path}");
            // Pictures are drawn near their decoded size, so plain bilinear filtering is sharp and costs the least.
            else R.SetTextureFilter(texture, TextureFilter.Bilinear);
            if (old is not null && old.Texture.Id != 0) R.UnloadTexture(old.Texture);
            if (old is null)
            {
                old = new Loaded();
                picture.BackendHandle = old;
                _loaded.Add(old);
            }
            old.Texture = texture;
            old.Scale = scale;
        }
        if (image.Width > 0) R.UnloadImage(image);
    }

    private static void Decompose(in Matrix3x2 m, out Vector2 centre, out Vector2 scale, out float degrees)
    {
        centre = m.Translation;
        scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
    }

    private static Color C(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
    {
        if (!Prepare(picture, out var tex)) { DrawPlaceholder(picture.Name, world, size, tint); return; }
        Decompose(world * View, out var centre, out var scale, out var degrees);
        float w = size.X * scale.X, h = size.Y * scale.Y;
        if (w < 0.5f || h < 0.5f) return;
        if (preserveAspect)
        {
            float aspect = tex.Width / (float)tex.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
        }
        var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
        var dest = new Rectangle(centre.X, centre.Y, w * fill, h);
        R.DrawTexturePro(tex, src, dest, new Vector2(w / 2, h / 2), degrees, C(tint));
    }

    public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint)
    {
        Decompose(world * View, out var centre, out var scale, out _);
        float w = size.X * scale.X, h = size.Y * scale.Y;
        if (w < 0.5f || h < 0.5f) return;
        var rect = new Rectangle(centre.X - w / 2, centre.Y - h / 2, w, h);
        if (name.Length == 0)
        {
            R.DrawRectangleRec(rect, C(tint));
            return;
        }
        uint hash = 2166136261;
        foreach (char ch in name) hash = (hash ^ ch) * 16777619;
        var pastel = new Rgba(0.65f + (hash & 0xFF) / 255f * 0.3f, 0.65f + ((hash >> 8) & 0xFF) / 255f * 0.3f, 0.65f + ((hash >> 16) & 0xFF) / 255f * 0.3f, 1f);
        R.DrawRectangleRounded(rect, 0.25f, 8, C(pastel.Times(tint)));
        R.DrawRectangleRoundedLinesEx(rect, 0.25f, 8, Math.Max(1, 3 * scale.X), C(new Rgba(0.3f, 0.35f, 0.5f, tint.A)));
        float fs = Math.Clamp(h * 0.2f, 8, 28 * scale.Y + 8);
        DrawUtf8(name, new Vector2(centre.X, centre.Y), fs, C(MissingNameColour.WithAlpha(tint.A)), 0);
    }

    /// <summary>A thick yellow ring edged in dark blue on both sides, so it stands out on light and dark pictures alike.</summary>
    public void DrawFocusRing(in Matrix3x2 world, Vector2 size)
    {
        Decompose(world * View, out var centre, out var scale, out _);
        // The ring's width is in canvas units, whatever the object's own scale.
        float unit = MathF.Sqrt(View.M11 * View.M11 + View.M12 * View.M12);
        float w = size.X * scale.X, h = size.Y * scale.Y;
        if (w < 1 || h < 1) return;
        float gap = 10 * unit, ring = 14 * unit, edge = 5 * unit;
        var inner = new Rectangle(centre.X - w / 2 - gap, centre.Y - h / 2 - gap, w + 2 * gap, h + 2 * gap);
        // A ring round something as large as the screen (the lesson's tutorial) is drawn just inside the canvas.
        float left = View.M31 + edge + ring, top = View.M32 + edge + ring;
        float right = View.M31 + Engine.CanvasWidth * unit - edge - ring, bottom = View.M32 + Engine.CanvasHeight * unit - edge - ring;
        float x0 = Math.Max(inner.X, left), y0 = Math.Max(inner.Y, top);
        float x1 = Math.Min(inner.X + inner.Width, right), y1 = Math.Min(inner.Y + inner.Height, bottom);
        if (x1 - x0 > 4 * edge && y1 - y0 > 4 * edge) inner = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        var outer = new Rectangle(inner.X - ring, inner.Y - ring, inner.Width + 2 * ring, inner.Height + 2 * ring);
        var dark = new Color(16, 24, 64, 255);
        R.DrawRectangleRoundedLinesEx(new Rectangle(outer.X - edge, outer.Y - edge, outer.Width + 2 * edge, outer.Height + 2 * edge), 0.2f, 12, edge, dark);
        R.DrawRectangleRoundedLinesEx(outer, 0.2f, 12, ring, new Color(255, 214, 0, 255));
        R.DrawRectangleRoundedLinesEx(inner, 0.2f, 12, edge, dark);
    }

    public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth)
    {
        Decompose(world * View, out var centre, out var scale, out var degrees);
        float fs = fontSize * scale.Y;
        if (fs < 1f) return;
        if (outlineWidth > 0)
        {
            float o = outlineWidth * scale.Y;
            var oc = C(outline);
            for (int i = 0; i < 8; i++)
            {
                float angle = i * MathF.PI / 4;
                DrawUtf8(text, centre + new Vector2(MathF.Cos(angle) * o, MathF.Sin(angle) * o), fs, oc, degrees);
            }
        }
        DrawUtf8(text, centre, fs, C(colour), degrees);
    }

    public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth)
    {
        Decompose(world * View, out var centre, out var scale, out var degrees);
        float fs = fontSize * scale.Y;
        if (fs < 1f) return;
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            if (_utf8.Count > 4096) _utf8.Clear();
            bytes = Encoding.UTF8.GetBytes(text + "\0");
            _utf8.Add(text, bytes);
        }
        int from = Encoding.UTF8.GetByteCount(text.AsSpan(0, start));
        int count = Encoding.UTF8.GetByteCount(text.AsSpan(start, length));
        if (_part.Length < bytes.Length) _part = new byte[bytes.Length * 2];
        float spacing = fs / 40f;
        var font = _ownBig && fs > FontBase * 1.2f && OnlyBigGlyphs(text) ? _big : _font;
        fixed (byte* whole = bytes)
        fixed (byte* part = _part)
        {
            // The part sits where it sits in the whole text: its left edge is the width of what comes before it.
            var all = R.MeasureTextEx(font, (sbyte*)whole, fs, spacing);
            Array.Copy(bytes, 0, _part, 0, from);
            _part[from] = 0;
            float before = from == 0 ? 0 : R.MeasureTextEx(font, (sbyte*)part, fs, spacing).X + spacing;
            Array.Copy(bytes, from, _part, 0, count);
            _part[count] = 0;
            var size = R.MeasureTextEx(font, (sbyte*)part, fs, spacing);
            float rad = degrees * MathF.PI / 180f;
            var along = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            var partCentre = centre + along * (before + size.X / 2 - all.X / 2);
            // Only the letters: the outline drawn with the whole text is already there, and drawing it again would
            // bite into the neighbouring letters.
            R.DrawTextPro(font, (sbyte*)part, partCentre, new Vector2(size.X / 2, size.Y / 2), degrees, fs, spacing, C(colour));
        }
    }

    private byte[] _part = new byte[64];

    private void DrawUtf8(string text, Vector2 centre, float fontSize, Color colour, float degrees)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            if (_utf8.Count > 4096) _utf8.Clear();
            bytes = Encoding.UTF8.GetBytes(text + "\0");
            _utf8.Add(text, bytes);
        }
        float spacing = fontSize / 40f;
        var font = _ownBig && fontSize > FontBase * 1.2f && OnlyBigGlyphs(text) ? _big : _font;
        fixed (byte* p = bytes)
        {
            var measure = R.MeasureTextEx(font, (sbyte*)p, fontSize, spacing);
            R.DrawTextPro(font, (sbyte*)p, centre, new Vector2(measure.X / 2, measure.Y / 2), degrees, fontSize, spacing, colour);
        }
    }

    private static bool OnlyBigGlyphs(string text)
    {
        foreach (char c in text)
            if (BigGlyphs.IndexOf(c) < 0) return false;
        return true;
    }

    public void Dispose()
    {
        foreach (var l in _loaded) if (l.Texture.Id != 0) R.UnloadTexture(l.Texture);
        if (_ownFont) R.UnloadFont(_font);
        if (_ownBig) R.UnloadFont(_big);
    }
}
