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
        // Drawn beyond its box (a text's width is not known here, a ring reaches out): a change redraws everything.
        public bool Spills;
    }

    /// <summary>At most this many separate parts are redrawn; more are joined into one.</summary>
    public const int MostParts = 8;

    private readonly (Vector2 Min, Vector2 Max)[] _parts = new (Vector2, Vector2)[MostParts];
    private int _partCount;
    private bool _dirtyAll;

    /// <summary>
    /// After <see cref="Compare"/>: how many parts of the window cover everything that differs from the frame last
    /// drawn, however little (see <see cref="Part"/>), or -1 when only a whole redraw will do.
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

    private void Spread(in Item a)
    {
        var d = a.A + a.B - a.C;
        var min = Vector2.Min(Vector2.Min(a.A, a.B), Vector2.Min(a.C, d));
        var max = Vector2.Max(Vector2.Max(a.A, a.B), Vector2.Max(a.C, d));
        // A box that touches a part joins it; the grown part may then touch others.
        for (int i = 0; i < _partCount; i++)
        {
            if (min.X > _parts[i].Max.X + 8 || max.X < _parts[i].Min.X - 8 || min.Y > _parts[i].Max.Y + 8 || max.Y < _parts[i].Min.Y - 8) continue;
            min = Vector2.Min(min, _parts[i].Min);
            max = Vector2.Max(max, _parts[i].Max);
            _parts[i] = _parts[--_partCount];
            i = -1;
        }
        if (_partCount == MostParts)
        {
            for (int i = 0; i < _partCount; i++)
            {
                min = Vector2.Min(min, _parts[i].Min);
                max = Vector2.Max(max, _parts[i].Max);
            }
            _partCount = 0;
        }
        _parts[_partCount++] = (min, max);
    }

    private Item[] _now = new Item[256], _drawn = new Item[256];
    private int _count, _drawnCount = -1;

    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    public void Reset() => _count = 0;

    /// <summary>How this frame differs from the last one marked drawn.</summary>
    public FrameChange Compare()
    {
        _partCount = 0;
        _dirtyAll = true;
        if (_count != _drawnCount) return FrameChange.New;
        _dirtyAll = false;
        var change = FrameChange.None;
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _now[i];
            ref var b = ref _drawn[i];
            bool differs = a.Id != b.Id;
            if (differs)
            {
                // Decoration swapping its picture (a blink) is a change of decoration, not something new.
                if (!(a.Ambient && b.Ambient))
                {
                    _dirtyAll = true;
                    return FrameChange.New;
                }
                change = FrameChange.Fast;
            }
            float move = MathF.Max(Vector2.Distance(a.A, b.A), MathF.Max(Vector2.Distance(a.B, b.B), Vector2.Distance(a.C, b.C)));
            float fade = MathF.Max(MathF.Max(MathF.Abs(a.Colour.R - b.Colour.R), MathF.Abs(a.Colour.G - b.Colour.G)),
                MathF.Max(MathF.Abs(a.Colour.B - b.Colour.B), MathF.Abs(a.Colour.A - b.Colour.A)));
            // Whatever differs at all is redrawn with the frame, so nothing creeps away from what the window shows.
            if (differs || move > 0.001f || fade > 0)
            {
                if (a.Spills || b.Spills) _dirtyAll = true;
                Spread(a);
                Spread(b);
            }
            if (change == FrameChange.Fast) continue;
            if (move >= FastMove || fade >= 0.125f) change = FrameChange.Fast;
            else if (move >= NoMove || fade >= 1 / 128f) change = FrameChange.Slow;
        }
        return change;
    }

    /// <summary>This frame was drawn: later frames are compared with it.</summary>
    public void MarkDrawn()
    {
        (_now, _drawn) = (_drawn, _now);
        if (_now.Length < _drawn.Length) _now = new Item[_drawn.Length];
        _drawnCount = _count;
    }

    private void Add(long id, in Matrix3x2 world, Vector2 size, Rgba colour, bool ambient = false, bool spills = false)
    {
        if (_count == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        var m = world * View;
        _now[_count++] = new Item
        {
            Id = id,
            A = Vector2.Transform(-size / 2, m),
            B = Vector2.Transform(size / 2, m),
            C = Vector2.Transform(new Vector2(size.X / 2, -size.Y / 2), m),
            Colour = colour,
            Ambient = ambient,
            Spills = spills,
        };
    }

    public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        => Add(RuntimeHelpers.GetHashCode(picture) * 31L + (long)(fill * 4096), world, size, tint);

    public void DrawAmbientPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        => Add(RuntimeHelpers.GetHashCode(picture) * 31L + (long)(fill * 4096), world, size, tint, ambient: true);

    public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint)
        => Add(name.GetHashCode(), world, size, tint);

    public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
        => Add((text.GetHashCode() * 31L + (long)(fontSize * 16)) * 2 + (bold ? 1 : 0), world, TextBox(text, fontSize, outlineWidth, maxWidth), colour);

    // The part lit while the voice says it changes colour on its own: it must count as a change of the frame.
    public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
        => Add(((text.GetHashCode() * 31L + start) * 31L + length) * 2 + 1, world, TextBox(text, fontSize, outlineWidth, maxWidth), colour);

    /// <summary>
    /// A box sure to hold a text centred on its object: no letter is wider than four fifths of the font size, and a
    /// text is never wider than the width it is fitted to.
    /// </summary>
    private static Vector2 TextBox(string text, float fontSize, float outlineWidth, float maxWidth)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; run = 0; continue; }
            longest = Math.Max(longest, ++run);
        }
        float width = fontSize * (0.8f * longest + 1) + 2 * outlineWidth;
        if (maxWidth > 0) width = Math.Min(width, maxWidth + fontSize + 2 * outlineWidth);
        return new Vector2(width, lines * fontSize * 1.5f + 2 * outlineWidth);
    }

    public void DrawFocusRing(in Matrix3x2 world, Vector2 size) => Add(0x7F0C05, world, size, Rgba.White, spills: true);
}
