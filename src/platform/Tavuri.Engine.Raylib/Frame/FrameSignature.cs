using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tavuri.Platform.Raylib;

/// <summary>How a frame differs from the one last drawn.</summary>
internal enum FrameChange
{
    None,
    /// <summary>Things moved less than a few pixels or faded a little: a breathing character, a drifting cloud.</summary>
    Slow,
    /// <summary>Something moved a few pixels at once or faded much.</summary>
    Fast,
    /// <summary>Something appeared, went, or changed its picture or text.</summary>
    New,
}

/// <summary>
/// A renderer that draws nothing and notes where each picture and text of a frame would go on the window (three
/// corners of its box) and in what colour, so the frame can be compared with the one last drawn.
/// </summary>
internal sealed class FrameSignature : IRenderer
{
    /// <summary>A corner that moved this far, in window pixels, is a fast change.</summary>
    public const float FastMove = 3f;

    /// <summary>Less than this is no visible move.</summary>
    public const float NoMove = 0.25f;

    private struct Item
    {
        public long Id;
        public Vector2 A, B, C;
        public Rgba Colour;
        public bool Ambient;
        // Moved by a clip that matters this frame: shown even under a panel.
        public bool Busy;
        // Drawn beyond its box (a text's width is not known here, a ring reaches out): a change redraws everything.
        public bool Spills;
        // Where a picture shows within its box, and the share of the box its picture takes each way (less than
        // the whole box when it keeps its own shape).
        public PictureShape? Shape;
        public float Kx, Ky;
    }

    /// <summary>Tells where a picture shows (<see cref="PictureShape"/>) and its width over its height; unset or null, all of its box.</summary>
    public delegate PictureShape? ShapeLookup(Picture picture, out float aspect);

    /// <summary>Where pictures show, so a big picture that is mostly see-through redraws only where it shows.</summary>
    public ShapeLookup? Shapes { get; set; }

    /// <summary>
    /// At most this many separate parts are redrawn: enough for the celebration's confetti, sparkles and stars each
    /// to be a part of its own. When there are more, the two that grow least by joining are joined.
    /// </summary>
    public const int MostParts = 64;

    /// <summary>
    /// What a part costs beyond its pixels (a walk of the scene and a few batches for it), as an area in window
    /// pixels: two boxes are joined when the box around both holds no more than this beyond their own areas.
    /// </summary>
    private const float PartCost = 48 * 48;

    private readonly (Vector2 Min, Vector2 Max)[] _parts = new (Vector2, Vector2)[MostParts];
    private int _partCount;
    private bool _dirtyAll;

    /// <summary>
    /// After <see cref="Compare"/>: how many parts of the window cover everything that differs from the frame last
    /// drawn, however little (see <see cref="Part"/>), or -1 when only a whole redraw will do. Parts may overlap.
    /// </summary>
    public int DirtyParts => _dirtyAll ? -1 : _partCount;

    /// <summary>One of the parts to redraw, in window pixels.</summary>
    public (float X, float Y, float Width, float Height) Part(int i)
    {
        var (min, max) = _parts[i];
        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>All parts to redraw as one box, or null for a whole redraw (an empty box when nothing differs).</summary>
    public (float X, float Y, float Width, float Height)? Dirty
    {
        get
        {
            if (_dirtyAll) return null;
            if (_partCount == 0) return (0, 0, 0, 0);
            var (min, max) = _parts[0];
            for (int i = 1; i < _partCount; i++)
            {
                min = Vector2.Min(min, _parts[i].Min);
                max = Vector2.Max(max, _parts[i].Max);
            }
            return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    // The canvas as the window shows it, where parts are measured: what lies outside it is never drawn.
    private Vector2 _canvasMin, _canvasMax;

    /// <summary>The area of a box within the canvas, in window pixels.</summary>
    private float Area(Vector2 min, Vector2 max)
    {
        var d = Vector2.Max(Vector2.Min(max, _canvasMax) - Vector2.Max(min, _canvasMin), Vector2.Zero);
        return d.X * d.Y;
    }

    private void Spread(in Item a)
    {
        if (a.Shape is { } shape && SpreadShape(a, shape)) return;
        var d = a.A + a.B - a.C;
        var min = Vector2.Min(Vector2.Min(a.A, a.B), Vector2.Min(a.C, d));
        var max = Vector2.Max(Vector2.Max(a.A, a.B), Vector2.Max(a.C, d));
        Spread(min, max);
    }

    /// <summary>
    /// Spreads only the cells of a picture that show, row by row (rows alike taken together), when it lies upright
    /// on the window; false when it is turned or mirrored, and its whole box must do.
    /// </summary>
    private bool SpreadShape(in Item a, PictureShape shape)
    {
        // The box's top edge, left to right, and its right edge, top to bottom.
        var across = a.C - a.A;
        var down = a.B - a.C;
        // Turned or mirrored, it is drawn turned (the renderer draws a mirror as a half turn): its whole box.
        if (MathF.Abs(across.Y) > 0.01f || MathF.Abs(down.X) > 0.01f || across.X <= 0 || down.Y <= 0) return false;
        var rows = shape.Rows;
        const float n = PictureShape.Cells;
        for (int r = 0; r < rows.Length; r++)
        {
            uint bits = rows[r];
            if (bits == 0) continue;
            int last = r;
            while (last + 1 < rows.Length && rows[last + 1] == bits) last++;
            for (int c = 0; c < PictureShape.Cells; c++)
            {
                if ((bits & (1u << c)) == 0) continue;
                int end = c;
                while (end + 1 < PictureShape.Cells && (bits & (1u << (end + 1))) != 0) end++;
                var p = At(a, across, down, c / n, r / n);
                var q = At(a, across, down, (end + 1) / n, (last + 1) / n);
                Spread(Vector2.Min(p, q), Vector2.Max(p, q));
                c = end;
            }
            r = last;
        }
        return true;
    }

    /// <summary>A point of the picture (fractions of its width and height from its top left) on the window.</summary>
    private static Vector2 At(in Item a, Vector2 across, Vector2 down, float u, float v)
        => a.A + (0.5f + (u - 0.5f) * a.Kx) * across + (0.5f + (v - 0.5f) * a.Ky) * down;

    // How many times a box is cut around the parts it overlaps before it is taken as it is.
    private const int MostCuts = 6;

    private void Spread(Vector2 min, Vector2 max, int cuts = 0)
    {
        float area = Area(min, max);
        // Wholly off the canvas (confetti waiting above it): nothing of it shows.
        if (area <= 0) return;
        // A box joins a part when the box around both costs little more than the two apart; the grown part may
        // then join others.
        for (int i = 0; i < _partCount; i++)
        {
            var (pMin, pMax) = _parts[i];
            var uMin = Vector2.Min(min, pMin);
            var uMax = Vector2.Max(max, pMax);
            float union = Area(uMin, uMax);
            if (union > area + Area(pMin, pMax) + PartCost) continue;
            min = uMin;
            max = uMax;
            area = union;
            _parts[i] = _parts[--_partCount];
            i = -1;
        }
        // A box that reaches into a part it does not join is cut around it, so no pixel is drawn twice.
        for (int i = 0; i < _partCount && cuts < MostCuts; i++)
        {
            var (pMin, pMax) = _parts[i];
            if (min.X >= pMax.X || max.X <= pMin.X || min.Y >= pMax.Y || max.Y <= pMin.Y) continue;
            if (min.Y < pMin.Y) Spread(min, new Vector2(max.X, pMin.Y), cuts + 1);
            if (max.Y > pMax.Y) Spread(new Vector2(min.X, pMax.Y), max, cuts + 1);
            float top = MathF.Max(min.Y, pMin.Y), bottom = MathF.Min(max.Y, pMax.Y);
            if (min.X < pMin.X) Spread(new Vector2(min.X, top), new Vector2(pMin.X, bottom), cuts + 1);
            if (max.X > pMax.X) Spread(new Vector2(pMax.X, top), new Vector2(max.X, bottom), cuts + 1);
            return;
        }
        if (_partCount == MostParts)
        {
            // Full: the part that grows least by taking the box takes it.
            int best = 0;
            float growth = float.MaxValue;
            for (int i = 0; i < _partCount; i++)
            {
                var (pMin, pMax) = _parts[i];
                float g = Area(Vector2.Min(min, pMin), Vector2.Max(max, pMax)) - Area(pMin, pMax);
                if (g < growth) { growth = g; best = i; }
            }
            var joined = _parts[best];
            _parts[best] = _parts[--_partCount];
            Spread(Vector2.Min(min, joined.Min), Vector2.Max(max, joined.Max), MostCuts);
            return;
        }
        _parts[_partCount++] = (min, max);
    }

    private Item[] _now = new Item[256], _drawn = new Item[256];
    private int _count, _drawnCount = -1;

    // Where this frame's and the drawn frame's layers begin: the last picture that hides everything before it
    // (an opaque background over the whole canvas), and the last veil over the whole canvas (a panel's dim), -1 for none.
    private int _cover = -1, _veil = -1, _drawnCover = -1, _drawnVeil = -1;

    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    /// <summary>Tells whether a picture has no transparent pixel at all (an opaque background); none by default.</summary>
    public Func<Picture, bool>? Opaque { get; set; }

    /// <summary>
    /// The first of this frame's draws that can show: everything drawn before it lies under an opaque picture that
    /// covers the whole canvas.
    /// </summary>
    public int Cover => Math.Max(_cover, 0);

    /// <summary>Whether an opaque picture covers the whole canvas this frame (drawn first, at <see cref="Cover"/>).</summary>
    public bool Covered => _cover >= 0;

    /// <summary>
    /// The draw of the veil over the whole canvas that a panel lies on, or -1: what is drawn before it (between
    /// <see cref="Cover"/> and here) is the scene under the panel, which stands still while the panel is open.
    /// </summary>
    public int Veil => _veil;

    /// <summary>After <see cref="Compare"/>: the scene under the veil must be drawn again (it changed, or the veil is new).</summary>
    public bool UnderChanged { get; private set; }

    public void Reset()
    {
        _count = 0;
        _cover = -1;
        _veil = -1;
    }

    /// <summary>How this frame differs from the last one marked drawn.</summary>
    public FrameChange Compare()
    {
        _partCount = 0;
        var view = View;
        _canvasMin = new Vector2(view.M31, view.M32);
        _canvasMax = _canvasMin + new Vector2(Engine.CanvasWidth * view.M11, Engine.CanvasHeight * view.M22);
        _dirtyAll = true;
        UnderChanged = true;
        if (_drawnCount < 0) return FrameChange.New;
        if (_count == 0 || _drawnCount == 0)
        {
            _dirtyAll = UnderChanged = _count != _drawnCount;
            return _dirtyAll ? FrameChange.New : FrameChange.None;
        }
        // A new cover or a veil that comes or goes changes the whole canvas.
        if ((_cover >= 0) != (_drawnCover >= 0) || (_veil >= 0) != (_drawnVeil >= 0)) return FrameChange.New;
        if (_cover >= 0 && _now[_cover].Id != _drawn[_drawnCover].Id) return FrameChange.New;
        int liveNow = Cover, liveDrawn = Math.Max(_drawnCover, 0);
        var change = FrameChange.None;
        if (_veil >= 0)
        {
            // Under a panel only something new or moved by a clip that matters counts, and then all of it is drawn
            // again; decoration waits until the panel goes.
            if (_veil - liveNow != _drawnVeil - liveDrawn) return FrameChange.New;
            for (int i = 0; i < _veil - liveNow; i++)
            {
                ref var a = ref _now[liveNow + i];
                ref var b = ref _drawn[liveDrawn + i];
                if (a.Id != b.Id && !(a.Ambient && b.Ambient)) return FrameChange.New;
                if ((a.Busy || b.Busy) && Kind(a, b, out _) is var kind && kind > change) change = kind;
            }
            if (change != FrameChange.None) return change;
            liveNow = _veil;
            liveDrawn = _drawnVeil;
        }
        _dirtyAll = false;
        UnderChanged = false;
        int n = liveNow, m = liveDrawn;
        while (n < _count && m < _drawnCount)
        {
            ref var a = ref _now[n];
            ref var b = ref _drawn[m];
            bool same = a.Id == b.Id;
            // Decoration swapping its picture (a blink) is a change of decoration, not something new.
            bool swapped = !same && a.Ambient && b.Ambient;
            if (!same && !swapped)
            {
                // Something came, went or was replaced: its box is redrawn, and the lists are matched up again.
                change = FrameChange.New;
                int came = Find(_now, n + 1, _count, b.Id), went = Find(_drawn, m + 1, _drawnCount, a.Id);
                if (came >= 0 && (went < 0 || came - n <= went - m))
                {
                    for (; n < came; n++) Changed(_now[n]);
                }
                else if (went >= 0)
                {
                    for (; m < went; m++) Changed(_drawn[m]);
                }
                else
                {
                    Changed(a);
                    Changed(b);
                    n++;
                    m++;
                }
                continue;
            }
            if (swapped && change != FrameChange.New) change = FrameChange.Fast;
            var kind = Kind(a, b, out bool differs);
            // Whatever differs at all is redrawn with the frame, so nothing creeps away from what the window shows.
            if (swapped || differs)
            {
                Changed(a);
                Changed(b);
            }
            n++;
            m++;
            if (kind > change) change = kind;
        }
        for (; n < _count; n++) { Changed(_now[n]); change = FrameChange.New; }
        for (; m < _drawnCount; m++) { Changed(_drawn[m]); change = FrameChange.New; }
        return change;
    }

    /// <summary>How far one thing moved or faded between two frames; <paramref name="differs"/> when it changed at all.</summary>
    private static FrameChange Kind(in Item a, in Item b, out bool differs)
    {
        float move = MathF.Max(Vector2.Distance(a.A, b.A), MathF.Max(Vector2.Distance(a.B, b.B), Vector2.Distance(a.C, b.C)));
        float fade = MathF.Max(MathF.Max(MathF.Abs(a.Colour.R - b.Colour.R), MathF.Abs(a.Colour.G - b.Colour.G)),
            MathF.Max(MathF.Abs(a.Colour.B - b.Colour.B), MathF.Abs(a.Colour.A - b.Colour.A)));
        differs = move > 0.001f || fade > 0;
        if (move >= FastMove || fade >= 0.125f) return FrameChange.Fast;
        if (move >= NoMove || fade >= 1 / 128f) return FrameChange.Slow;
        return FrameChange.None;
    }

    // How far ahead the lists are searched for the same thing when they no longer match.
    private const int LookAhead = 8;

    private static int Find(Item[] items, int from, int count, long id)
    {
        for (int i = from; i < count && i < from + LookAhead; i++)
            if (items[i].Id == id) return i;
        return -1;
    }

    private void Changed(in Item item)
    {
        if (item.Spills) _dirtyAll = true;
        else if (!_dirtyAll) Spread(item);
    }

    /// <summary>This frame was drawn: later frames are compared with it.</summary>
    public void MarkDrawn()
    {
        (_now, _drawn) = (_drawn, _now);
        if (_now.Length < _drawn.Length) _now = new Item[_drawn.Length];
        _drawnCount = _count;
        _drawnCover = _cover;
        _drawnVeil = _veil;
    }

    private void Add(long id, in Matrix3x2 world, Vector2 size, Rgba colour, bool ambient = false, bool spills = false, Layer layer = Layer.None,
        PictureShape? shape = null, float kx = 1, float ky = 1, bool onPixels = false, float textSize = 0)
    {
        if (_count == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        var m = world * View;
        // A text is drawn where PixelBox places it, and so compared.
        if (textSize > 0) m = PixelBox.Text(m, textSize);
        if (layer != Layer.None && CoversCanvas(m, size))
        {
            if (layer == Layer.Cover) { _cover = _count; _veil = -1; }
            else _veil = _count;
        }
        Vector2 a, b, c;
        // A picture is drawn upright on whole pixels (see PixelBox): it changed only when that box did.
        if (onPixels && PixelBox.Snap(m, size, out var min, out var max))
        {
            a = min;
            b = max;
            c = new Vector2(max.X, min.Y);
        }
        else
        {
            a = Vector2.Transform(-size / 2, m);
            b = Vector2.Transform(size / 2, m);
            c = Vector2.Transform(new Vector2(size.X / 2, -size.Y / 2), m);
        }
        _now[_count++] = new Item
        {
            Id = id,
            A = a,
            B = b,
            C = c,
            Colour = colour,
            Ambient = ambient,
            Busy = _busy,
            Spills = spills,
            Shape = shape,
            Kx = kx,
            Ky = ky,
        };
    }

    private bool _busy;

    public void Moves(bool busy) => _busy = busy;

    private enum Layer { None, Cover, Veil }

    /// <summary>Whether a box, axis-aligned, holds the whole canvas as the window shows it.</summary>
    private bool CoversCanvas(in Matrix3x2 m, Vector2 size)
    {
        if (MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f) return false;
        var a = Vector2.Transform(-size / 2, m);
        var b = Vector2.Transform(size / 2, m);
        var view = View;
        float left = view.M31, top = view.M32, right = left + Engine.CanvasWidth * view.M11, bottom = top + Engine.CanvasHeight * view.M22;
        return MathF.Min(a.X, b.X) <= left + 0.5f && MathF.Min(a.Y, b.Y) <= top + 0.5f
            && MathF.Max(a.X, b.X) >= right - 0.5f && MathF.Max(a.Y, b.Y) >= bottom - 0.5f;
    }

    public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
    {
        var shape = ShapeOf(picture, size, preserveAspect, out float kx, out float ky);
        Add(RuntimeHelpers.GetHashCode(picture) * 31L + (long)(fill * 4096), world, size, tint,
            layer: !preserveAspect && fill >= 1 && tint.A >= 0.999f && Opaque is { } opaque && opaque(picture) ? Layer.Cover : Layer.None,
            shape: shape, kx: kx, ky: ky, onPixels: true);
    }

    public void DrawAmbientPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
    {
        var shape = ShapeOf(picture, size, preserveAspect, out float kx, out float ky);
        Add(RuntimeHelpers.GetHashCode(picture) * 31L + (long)(fill * 4096), world, size, tint, ambient: true, shape: shape, kx: kx, ky: ky, onPixels: true);
    }

    /// <summary>A picture's shape, and the share of its box it is drawn in: one that keeps its own shape is fitted inside, centred.</summary>
    private PictureShape? ShapeOf(Picture picture, Vector2 size, bool preserveAspect, out float kx, out float ky)
    {
        kx = ky = 1;
        if (Shapes is not { } shapes || shapes(picture, out float aspect) is not { } shape) return null;
        if (preserveAspect && size.X > 0 && size.Y > 0 && aspect > 0)
        {
            float box = size.X / size.Y;
            if (box > aspect) kx = aspect / box; else ky = box / aspect;
        }
        return shape;
    }

    // A plain box (no name) over the whole canvas is a panel's veil, or hides everything when it is opaque.
    public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint)
        => Add(name.GetHashCode(), world, size, tint,
            layer: name.Length > 0 || tint.A <= 0.001f ? Layer.None : tint.A >= 0.999f ? Layer.Cover : Layer.Veil);

    public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
        => Add((text.GetHashCode() * 31L + (long)(fontSize * 16)) * 2 + (bold ? 1 : 0), world, TextBox(text, world, fontSize, outlineWidth, bold, maxWidth), colour,
            textSize: fontSize);

    // The part lit while the voice says it changes colour on its own: it must count as a change of the frame.
    public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
        => Add(((text.GetHashCode() * 31L + start) * 31L + length) * 2 + 1, world, TextBox(text, world, fontSize, outlineWidth, bold, maxWidth), colour,
            textSize: fontSize);

    /// <summary>
    /// Tells how large a text is drawn at a size on screen (window pixels, soft edges included), or a negative size
    /// while that is not known; unset, texts are taken to be as large as they could be.
    /// </summary>
    public Func<string, float, bool, Vector2>? TextSize { get; set; }

    /// <summary>
    /// A box sure to hold a text centred on its object: as large as it is drawn, with a little to spare for rounding
    /// and a smaller face's coarser steps; or, while that is not known, as wide as any letters could make it (none
    /// wider than four fifths of the font size, and never wider than the width it is fitted to).
    /// </summary>
    private Vector2 TextBox(string text, in Matrix3x2 world, float fontSize, float outlineWidth, bool bold, float maxWidth)
    {
        var m = PixelBox.Text(world * View, fontSize);
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var drawn = TextSize is { } measure && scale > 1e-4f ? measure(text, fontSize * scale, bold) : new Vector2(-1);
        if (drawn.X >= 0)
        {
            var size = drawn / scale;
            // Fitted to a width, it is made smaller until it fits; its soft edges stay a share of its size.
            if (maxWidth > 0) size.X = Math.Min(size.X, maxWidth + 0.4f * fontSize);
            return size * 1.05f + new Vector2(4 / scale + 2 * outlineWidth);
        }
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        float guess = fontSize * (0.8f * longest + 1) + 2 * outlineWidth;
        if (maxWidth > 0) guess = Math.Min(guess, maxWidth + fontSize + 2 * outlineWidth);
        return new Vector2(guess, lines * fontSize * 1.5f + 2 * outlineWidth);
    }

    public void DrawFocusRing(in Matrix3x2 world, Vector2 size) => Add(0x7F0C05, world, size, Rgba.White, spills: true);
}
