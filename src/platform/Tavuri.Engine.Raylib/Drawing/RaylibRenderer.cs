using System.Numerics;
using System.Text;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Draws the scene tree with raylib: pictures loaded once and shared, texts in the game's two faces (regular and
/// bold) as distance-field fonts, so letters and their outlines stay sharp at every size and window.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private static readonly Rgba MissingNameColour = Rgba.FromHex(0x2B3A67FF);

    // Base sizes of the two atlases (line height in pixels) and how far their distances reach. The bold face carries
    // the big numbers, so it is rasterised larger; both reach far enough for an outline of a tenth of the text's size.
    private const int RegularBase = 72, RegularSpread = 10;
    private const int BoldBase = 128, BoldSpread = 16;

    // Small texts (a grid of numbers, a legend, in a small window) come from atlases made near their size: drawn
    // from the large ones, shrunk four to eight times through averaged smaller levels, the thin strokes of a 7 or
    // a 2 fade out. Texts up to SmallUpTo pixels high on screen use them, read at full detail.
    private const int SmallBase = 20, SmallSpread = 4;
    private const float SmallUpTo = 30f;

    private SdfFont? _regular;
    private SdfFont? _bold;
    private SdfFont? _small;
    private SdfFont? _smallBold;
    private readonly SdfText? _shader;
    private Task<(SdfFont.Data? Regular, SdfFont.Data? Bold, SdfFont.Data? Small, SdfFont.Data? SmallBold)>? _building;
    private TimeSpan _buildTime;
    private readonly Font _fallback;
    private readonly GameLog _log;
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    private readonly List<Loaded> _loaded = new();

    public RaylibRenderer(string? fontPath, string? boldFontPath, GameLog log)
    {
        _log = log;
        _fallback = R.GetFontDefault();
        if (fontPath is null)
        {
            log.Write("warning: the font is missing; using raylib's built-in font");
            return;
        }
        _shader = SdfText.Load();
        if (_shader is null)
        {
            log.Write("warning: the text shader did not compile; using raylib's built-in font");
            return;
        }
        // Latin letters, digits and the punctuation both languages use; the bold face is for numbers and short words.
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 384; c++) codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2212, 0x00D7, 0x00F7 });
        var ascii = Enumerable.Range(32, 95).Concat(new[] { 0x2212, 0x00D7, 0x00F7 }).ToArray();
        // The atlases take a few hundred milliseconds to make: they are made beside the game, and texts show
        // from the first frame after they are ready (the splash has only its loading number by then).
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var regular = Task.Run(() => SdfFont.Build(fontPath, RegularBase, RegularSpread, codepoints.ToArray()));
        var bold = boldFontPath is null ? Task.FromResult<SdfFont.Data?>(null) : Task.Run(() => SdfFont.Build(boldFontPath, BoldBase, BoldSpread, ascii));
        var small = Task.Run(() => SdfFont.Build(fontPath, SmallBase, SmallSpread, codepoints.ToArray()));
        var smallBold = boldFontPath is null ? Task.FromResult<SdfFont.Data?>(null) : Task.Run(() => SdfFont.Build(boldFontPath, SmallBase, SmallSpread, ascii));
        _building = Task.WhenAll(regular, bold, small, smallBold).ContinueWith(t =>
        {
            _buildTime = System.Diagnostics.Stopwatch.GetElapsedTime(started);
            return (Done(regular), Done(bold), Done(small), Done(smallBold));
        }, TaskScheduler.Default);
    }

    private static SdfFont.Data? Done(Task<SdfFont.Data?> t) => t.IsCompletedSuccessfully ? t.Result : null;

    /// <summary>True once, in the frame the fonts made beside the game were taken (texts show from then on).</summary>
    public bool FontsArrived()
    {
        if (_building is null) return false;
        FontsReady();
        return _building is null;
    }

    /// <summary>
    /// Whether the fonts were taken: texts are drawn from then on. They are taken only between frames
    /// (<see cref="FontsArrived"/>), never in the middle of a frame's drawing, where the texts drawn before would be
    /// missing from a frame that only redraws what changed.
    /// </summary>
    private bool FontsTaken => _building is null;

    /// <summary>Takes the atlases made beside the game once they are ready; false while they are still being made.</summary>
    private bool FontsReady()
    {
        if (_building is null) return true;
        if (!_building.IsCompleted) return false;
        var (regular, bold, small, smallBold) = _building.Result;
        _building = null;
        if (regular is not null) _regular = SdfFont.Upload(regular);
        if (_regular is null)
        {
            _log.Write("warning: cannot read the font; using raylib's built-in font");
            return true;
        }
        if (bold is not null) _bold = SdfFont.Upload(bold);
        if (small is not null) _small = SdfFont.Upload(small, smooth: false);
        if (smallBold is not null) _smallBold = SdfFont.Upload(smallBold, smooth: false);
        if (_bold is null) _log.Write("warning: the bold font is missing; numbers are drawn in the regular face");
        _log.Write($"fonts ready {_buildTime.TotalMilliseconds:0} ms after the window opened");
        return true;
    }

    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// The size, as a share of each picture's own, at which pictures are decoded: the window's scale of the canvas
    /// (pictures are made for the full canvas), so a window smaller than 1920x1080 holds no pixels it never shows.
    /// </summary>
    public float PictureScale { get; set; } = 1;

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

    /// <summary>The two distance-field atlases with their mipmaps, in bytes (one a pixel).</summary>
    internal long FontBytes => Bytes(_regular) + Bytes(_bold) + Bytes(_small) + Bytes(_smallBold);

    private static long Bytes(SdfFont? face) => face is null ? 0 : (long)face.Font.Texture.Width * face.Font.Texture.Height * 4 / 3;

    /// <summary>The face a text is drawn in: its weight, from the small atlas when it is small on screen.</summary>
    private SdfFont? Face(bool bold, float screenSize)
    {
        bool small = screenSize <= SmallUpTo;
        if (bold && _bold is not null) return small && _smallBold is not null ? _smallBold : _bold;
        return small && _small is not null ? _small : _regular;
    }

    private sealed class Loaded(Picture picture)
    {
        public readonly Picture Picture = picture;
        public Texture2D Texture;
        public float Scale;
        public float Aspect = 1;
        public Rectangle Crop = new(0, 0, 1, 1);
        public PictureShape? Shape;
    }

    /// <summary>
    /// A picture drawn before it was brought: it is read on the frame (the log says so) and this is told, so it is
    /// kept from then on and its scaled copy follows.
    /// </summary>
    internal Action<Picture>? DrawnUnready { get; set; }

    /// <summary>The pictures that have a texture now.</summary>
    internal IEnumerable<Picture> Resident
    {
        get { foreach (var l in _loaded) yield return l.Picture; }
    }

    /// <summary>Whether the picture has a texture made for this scale.</summary>
    internal bool HasAt(Picture picture, float scale) => picture.BackendHandle is Loaded l && l.Scale == scale;

    /// <summary>Whether the picture has a texture at all.</summary>
    internal static bool IsResident(Picture picture) => picture.BackendHandle is Loaded;

    /// <summary>Lets a picture's texture go; drawn again, it is read again.</summary>
    internal void Evict(Picture picture)
    {
        if (picture.BackendHandle is not Loaded l) return;
        if (l.Texture.Id != 0) R.UnloadTexture(l.Texture);
        _loaded.Remove(l);
        picture.BackendHandle = null;
        // Drawn again, it is read again, perhaps at another scale: a frame drawn with it is out of date.
        Replaced++;
    }

    /// <summary>Loads a picture's texture the first time it is drawn; pictures are then shared.</summary>
    public bool Prepare(Picture picture, out Texture2D texture)
    {
        if (picture.BackendHandle is Loaded l) { texture = l.Texture; return texture.Id != 0; }
        texture = default;
        if (picture.Path is null) return false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // Scaling costs more than it saves here, on the frame; the preloader brings the scaled picture soon after.
        Adopt(picture, DecodedPicture.Whole(R.LoadImage(picture.Path)), 1);
        _log.Write($"the picture {picture.Name} was drawn before it was ready: read on the frame in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms");
        DrawnUnready?.Invoke(picture);
        texture = ((Loaded)picture.BackendHandle!).Texture;
        return texture.Id != 0;
    }

    /// <summary>
    /// Reads a picture, scales it down and cuts away its see-through margins (many pictures are mostly margin), so
    /// it is kept no bigger than what shows; safe on any thread (raylib's images live in plain memory).
    /// </summary>
    internal static DecodedPicture Decode(string path, float scale)
    {
        var image = Scaled(path, scale);
        return image.Width == 0 || image.Format != PixelFormat.UncompressedR8G8B8A8 ? DecodedPicture.Whole(image) : DecodedPicture.Trim(image);
    }

    /// <summary>Reads a picture and scales it down.</summary>
    internal static Raylib_cs.Image Scaled(string path, float scale)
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
    internal void Adopt(Picture picture, DecodedPicture decoded, float scale)
    {
        var image = decoded.Image;
        var old = picture.BackendHandle as Loaded;
        bool wanted = old is null || (old.Scale != scale && scale == PictureScale);
        if (wanted && (image.Width > 0 || old is null))
        {
            var texture = image.Width > 0 ? R.LoadTextureFromImage(image) : default;
            if (texture.Id == 0) _log.Write($"cannot load the picture {picture.Path}");
            // Pictures are drawn near their decoded size, so plain bilinear filtering is sharp and costs the least.
            else R.SetTextureFilter(texture, TextureFilter.Bilinear);
            if (old is not null && old.Texture.Id != 0)
            {
                R.UnloadTexture(old.Texture);
                Replaced++;
            }
            if (old is null)
            {
                old = new Loaded(picture);
                picture.BackendHandle = old;
                _loaded.Add(old);
            }
            old.Texture = texture;
            old.Scale = scale;
            old.Aspect = decoded.Aspect;
            old.Crop = decoded.Crop;
            old.Shape = decoded.Shape;
        }
        if (image.Width > 0) R.UnloadImage(image);
    }

    /// <summary>How many pictures were given a new texture in place of the one they had: what was drawn with the old one is out of date.</summary>
    public int Replaced { get; private set; }

    private static void Decompose(in Matrix3x2 m, out Vector2 centre, out Vector2 scale, out float degrees)
    {
        centre = m.Translation;
        scale = new Vector2(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
        degrees = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
    }

    private static Color C(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255 + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255 + 0.5f), 0, 255));

    // ------------------------------------------------------------ what a walk draws

    private int _call;
    private Rectangle _clip;
    private bool _clipped;

    /// <summary>
    /// Starts a walk of the scene that draws only its draws <paramref name="from"/> to <paramref name="until"/>
    /// (counted in the order the walk makes them, as a <see cref="FrameSignature"/> counts them), and of those only
    /// what reaches into <paramref name="clip"/> (window pixels; null: anywhere).
    /// </summary>
    public void BeginWalk(int from = 0, int until = int.MaxValue, Rectangle? clip = null)
    {
        _call = 0;
        _from = from;
        _until = until;
        _clipped = clip is not null;
        _clip = clip ?? default;
    }

    /// <summary>Ends a walk: the texts still queued are drawn, and later drawing is plain again.</summary>
    public void EndWalk()
    {
        EndTexts();
        _from = 0;
        _until = int.MaxValue;
        _clipped = false;
    }

    private int _from, _until = int.MaxValue;

    /// <summary>Counts a draw of the walk; whether it is one this walk draws.</summary>
    private bool Counts()
    {
        int call = _call++;
        return call >= _from && call < _until;
    }

    /// <summary>Whether a box around a centre, turned any way, may reach into the part being drawn.</summary>
    private bool Reaches(Vector2 centre, float w, float h)
    {
        if (!_clipped) return true;
        float r = 0.5f * MathF.Sqrt(w * w + h * h) + 2;
        return centre.X + r >= _clip.X && centre.X - r <= _clip.X + _clip.Width && centre.Y + r >= _clip.Y && centre.Y - r <= _clip.Y + _clip.Height;
    }

    // Texts in a row with the same outline are drawn together, in one batch: the outline is the shader's, so it is
    // set once for all of them, and only a text with another outline, or a picture, ends the batch.
    private bool _textsOpen;
    private Rgba _textOutline;
    private float _textEdge;

    private void BeginTexts(Rgba outline, float edge)
    {
        if (_textsOpen && outline == _textOutline && edge == _textEdge) return;
        EndTexts();
        _shader!.Begin(outline, edge);
        _textsOpen = true;
        _textOutline = outline;
        _textEdge = edge;
    }

    private void EndTexts()
    {
        if (!_textsOpen) return;
        _shader!.End();
        _textsOpen = false;
    }

    public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
    {
        if (Counts()) Picture(picture, world, size, tint, fill, preserveAspect);
    }

    private void Picture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
    {
        if (!Prepare(picture, out var tex)) { Placeholder(picture.Name, world, size, tint, onPixels: true); return; }
        var loaded = (Loaded)picture.BackendHandle!;
        var m = world * View;
        Vector2 centre;
        float w, h, degrees = 0;
        // Upright, it is drawn in its box on whole pixels (the frame's signature compares the same box).
        if (PixelBox.Snap(m, size, out var min, out var max))
        {
            centre = (min + max) / 2;
            w = max.X - min.X;
            h = max.Y - min.Y;
        }
        else
        {
            Decompose(m, out centre, out var scale, out degrees);
            w = size.X * scale.X;
            h = size.Y * scale.Y;
        }
        if (w < 0.5f || h < 0.5f || !Reaches(centre, w, h)) return;
        EndTexts();
        if (preserveAspect)
        {
            float aspect = loaded.Aspect;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
        }
        // The texture holds only the part of the picture inside its crop (fractions of the whole picture); the
        // fill cuts the whole picture from the left.
        var crop = loaded.Crop;
        float shown = Math.Min(crop.X + crop.Width, fill) - crop.X;
        if (shown <= 0) return;
        var src = new Rectangle(0, 0, tex.Width * shown / crop.Width, tex.Height);
        var dest = new Rectangle(centre.X, centre.Y, w * shown, h * crop.Height);
        R.DrawTexturePro(tex, src, dest, new Vector2(w * (0.5f - crop.X), h * (0.5f - crop.Y)), degrees, C(tint));
    }

    /// <summary>Where a picture shows, and the whole picture's width over its height; null when that is not known or it shows everywhere.</summary>
    public PictureShape? ShapeOf(Picture picture, out float aspect)
    {
        if (picture.BackendHandle is Loaded l && l.Texture.Id != 0)
        {
            aspect = l.Aspect;
            return l.Shape;
        }
        aspect = 1;
        return null;
    }

    /// <summary>Whether a picture has no transparent pixel (known once its texture is made).</summary>
    public bool IsOpaque(Picture picture) => picture.BackendHandle is Loaded l && l.Texture.Id != 0
        && l.Texture.Format is PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedR8G8B8;

    public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint)
    {
        if (Counts()) Placeholder(name, world, size, tint);
    }

    private void Placeholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint, bool onPixels = false)
    {
        Decompose(world * View, out var centre, out var scale, out _);
        float w = size.X * scale.X, h = size.Y * scale.Y;
        // In a picture's place it is drawn in the picture's box, as the frame's signature compares it.
        if (onPixels && PixelBox.Snap(world * View, size, out var min, out var max))
        {
            centre = (min + max) / 2;
            w = max.X - min.X;
            h = max.Y - min.Y;
        }
        if (w < 0.5f || h < 0.5f || !Reaches(centre, w, h)) return;
        EndTexts();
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
        if (!FontsTaken) return;
        var ink = C(MissingNameColour.WithAlpha(tint.A));
        if (_regular is null || _shader is null) DrawUtf8(_regular?.Font ?? _fallback, Utf8(name), centre, fs, ink, 0, w);
        else
        {
            BeginTexts(Rgba.Clear, 0.5f);
            DrawUtf8(_regular.Font, Utf8(name), centre, fs, ink, 0, w);
        }
    }

    /// <summary>
    /// A thick yellow ring edged in dark blue on both sides, so it stands out on light and dark pictures alike; its
    /// shape and size are the focus's (<see cref="Focus.RingIsRound"/>).
    /// </summary>
    public void DrawFocusRing(in Matrix3x2 world, Vector2 size)
    {
        if (!Counts()) return;
        EndTexts();
        Decompose(world * View, out var centre, out var scale, out _);
        // The ring's width is in canvas units, whatever the object's own scale.
        float unit = MathF.Sqrt(View.M11 * View.M11 + View.M12 * View.M12);
        float w = size.X * scale.X, h = size.Y * scale.Y;
        if (w < 1 || h < 1) return;
        float gap = Focus.RingGap * unit, band = Focus.RingBand * unit, edge = Focus.RingEdge * unit;
        var dark = new Color(16, 24, 64, 255);
        var yellow = new Color(255, 214, 0, 255);
        if (Focus.RingIsRound(new Vector2(w, h)))
        {
            float r = Math.Max(w, h) / 2 + gap;
            R.DrawRing(centre, r, r + 2 * edge + band, 0, 360, 72, dark);
            R.DrawRing(centre, r + edge, r + edge + band, 0, 360, 72, yellow);
            return;
        }
        var inner = new Rectangle(centre.X - w / 2 - gap, centre.Y - h / 2 - gap, w + 2 * gap, h + 2 * gap);
        // A ring round something as large as the screen (the lesson's tutorial) is drawn just inside the canvas.
        float reach = 2 * edge + band;
        float left = View.M31 + reach, top = View.M32 + reach;
        float right = View.M31 + Engine.CanvasWidth * unit - reach, bottom = View.M32 + Engine.CanvasHeight * unit - reach;
        float x0 = Math.Max(inner.X, left), y0 = Math.Max(inner.Y, top);
        float x1 = Math.Min(inner.X + inner.Width, right), y1 = Math.Min(inner.Y + inner.Height, bottom);
        if (x1 - x0 > 4 * edge && y1 - y0 > 4 * edge) inner = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        // Raylib draws a rounded rectangle's line outside the rectangle it is given.
        R.DrawRectangleRoundedLinesEx(inner, 0.2f, 12, reach, dark);
        var yellowRect = new Rectangle(inner.X - edge, inner.Y - edge, inner.Width + 2 * edge, inner.Height + 2 * edge);
        R.DrawRectangleRoundedLinesEx(yellowRect, 0.2f, 12, band, yellow);
    }

    public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
    {
        if (!Counts()) return;
        // Upright, on whole pixels at a whole pixel size (the frame's signature compares the same place).
        Decompose(PixelBox.Text(world * View, fontSize), out var centre, out var scale, out var degrees);
        float fs = fontSize * scale.Y;
        if (fs < 1f || !ReachesText(text, centre, fs, outlineWidth * scale.Y, maxWidth * scale.X) || !FontsTaken) return;
        var face = Face(bold, fs);
        var bytes = Utf8(text);
        if (face is null || _shader is null)
        {
            EndTexts();
            DrawUtf8(face?.Font ?? _fallback, bytes, centre, fs, C(colour), degrees, maxWidth * scale.X);
            return;
        }
        // The outline's width as a share of the distances the atlas holds (0.5 is the glyph's edge).
        float reach = outlineWidth > 0 ? outlineWidth / fontSize * face.BaseSize / (2f * face.Spread) : 0f;
        BeginTexts(outlineWidth > 0 ? outline : Rgba.Clear, 0.5f - Math.Min(reach, 0.48f));
        DrawUtf8(face.Font, bytes, centre, fs, C(colour), degrees, maxWidth * scale.X);
    }

    /// <summary>
    /// How large a text is drawn at a size on screen, in window pixels, its letters' soft edges (where the outline
    /// lies) included; negative before the fonts are taken.
    /// </summary>
    public Vector2 TextSize(string text, float screenSize, bool bold)
    {
        if (!FontsTaken || screenSize < 1f) return new Vector2(-1);
        var face = Face(bold, screenSize);
        var font = face?.Font ?? _fallback;
        float edge = face is null ? 0 : 2f * face.Spread * screenSize / face.BaseSize;
        fixed (byte* p = Utf8(text)) return R.MeasureTextEx(font, (sbyte*)p, screenSize, screenSize / 40f) + new Vector2(edge);
    }

    /// <summary>Whether a text may reach into the part being drawn: its letters are never wider than its size.</summary>
    private bool ReachesText(string text, Vector2 centre, float fontSize, float outline, float boxWidth)
    {
        if (!_clipped) return true;
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        float w = fontSize * (longest + 1) + 2 * outline;
        if (boxWidth >= 1f) w = Math.Min(w, boxWidth + fontSize + 2 * outline);
        return Reaches(centre, w, lines * fontSize * 1.5f + 2 * outline);
    }

    public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
    {
        if (!Counts()) return;
        // Upright, on whole pixels at a whole pixel size (the frame's signature compares the same place).
        Decompose(PixelBox.Text(world * View, fontSize), out var centre, out var scale, out var degrees);
        float fs = fontSize * scale.Y;
        if (fs < 1f || !ReachesText(text, centre, fs, outlineWidth * scale.Y, maxWidth * scale.X) || !FontsTaken) return;
        var face = Face(bold, fs);
        var font = face?.Font ?? _fallback;
        var bytes = Utf8(text);
        int from = Encoding.UTF8.GetByteCount(text.AsSpan(0, start));
        int count = Encoding.UTF8.GetByteCount(text.AsSpan(start, length));
        if (_part.Length < bytes.Length) _part = new byte[bytes.Length * 2];
        float spacing = fs / 40f;
        fixed (byte* whole = bytes)
        fixed (byte* part = _part)
        {
            // The part sits where it sits in the whole text: its left edge is the width of what comes before it,
            // at the size the whole text was drawn (made smaller to fit, as DrawText does).
            var all = R.MeasureTextEx(font, (sbyte*)whole, fs, spacing);
            float boxWidth = maxWidth * scale.X;
            if (boxWidth >= 1f && all.X > boxWidth)
            {
                float k = boxWidth / all.X;
                fs *= k;
                spacing *= k;
                all *= k;
            }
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
            if (face is not null && _shader is not null) BeginTexts(Rgba.Clear, 0.5f);
            else EndTexts();
            R.DrawTextPro(font, (sbyte*)part, partCentre, new Vector2(size.X / 2, size.Y / 2), degrees, fs, spacing, C(colour));
        }
    }

    private byte[] _part = new byte[64];

    private byte[] Utf8(string text)
    {
        if (!_utf8.TryGetValue(text, out var bytes))
        {
            if (_utf8.Count > 4096) _utf8.Clear();
            bytes = Encoding.UTF8.GetBytes(text + "\0");
            _utf8.Add(text, bytes);
        }
        return bytes;
    }

    /// <summary>Draws a text centred on a point; a text wider than boxWidth (0: any) is made smaller until it fits.</summary>
    private static void DrawUtf8(Font font, byte[] bytes, Vector2 centre, float fontSize, Color colour, float degrees, float boxWidth)
    {
        float spacing = fontSize / 40f;
        fixed (byte* p = bytes)
        {
            var measure = R.MeasureTextEx(font, (sbyte*)p, fontSize, spacing);
            if (boxWidth >= 1f && measure.X > boxWidth)
            {
                float k = boxWidth / measure.X;
                fontSize *= k;
                spacing *= k;
                measure *= k;
            }
            R.DrawTextPro(font, (sbyte*)p, centre, new Vector2(measure.X / 2, measure.Y / 2), degrees, fontSize, spacing, colour);
        }
    }

    public void Dispose()
    {
        foreach (var l in _loaded) if (l.Texture.Id != 0) R.UnloadTexture(l.Texture);
        _regular?.Dispose();
        _bold?.Dispose();
        _small?.Dispose();
        _smallBold?.Dispose();
        _shader?.Dispose();
    }
}
