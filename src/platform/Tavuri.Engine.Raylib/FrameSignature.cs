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
    }

    private Item[] _now = new Item[256], _drawn = new Item[256];
    private int _count, _drawnCount = -1;

    public Matrix3x2 View { get; set; } = Matrix3x2.Identity;

    public void Reset() => _count = 0;

    /// <summary>How this frame differs from the last one marked drawn.</summary>
    public FrameChange Compare()
    {
        if (_count != _drawnCount) return FrameChange.New;
        var change = FrameChange.None;
        for (int i = 0; i < _count; i++)
        {
            ref var a = ref _now[i];
            ref var b = ref _drawn[i];
            if (a.Id != b.Id)
            {
                // Decoration swapping its picture (a blink) is a change of decoration, not something new.
                if (!(a.Ambient && b.Ambient)) return FrameChange.New;
                change = FrameChange.Fast;
            }
            if (change == FrameChange.Fast) continue;
            float move = MathF.Max(Vector2.Distance(a.A, b.A), MathF.Max(Vector2.Distance(a.B, b.B), Vector2.Distance(a.C, b.C)));
            float fade = MathF.Max(MathF.Max(MathF.Abs(a.Colour.R - b.Colour.R), MathF.Abs(a.Colour.G - b.Colour.G)),
                MathF.Max(MathF.Abs(a.Colour.B - b.Colour.B), MathF.Abs(a.Colour.A - b.Colour.A)));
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

    private void Add(long id, in Matrix3x2 world, Vector2 size, Rgba colour, bool ambient = false)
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
        };
    }

    public void DrawPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        => Add(RuntimeHelpers.GetHashCode(picture) * 31L + (long)(fill * 4096), world, size, tint);

    public void DrawAmbientPicture(Picture picture, in Matrix3x2 world, Vector2 size, Rgba tint, float fill, bool preserveAspect)
        => Add(RuntimeHelpers.GetHashCode(picture) * 31L + (long)(fill * 4096), world, size, tint, ambient: true);

    public void DrawPlaceholder(string name, in Matrix3x2 world, Vector2 size, Rgba tint)
        => Add(name.GetHashCode(), world, size, tint);

    public void DrawText(string text, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
        => Add((text.GetHashCode() * 31L + (long)(fontSize * 16)) * 2 + (bold ? 1 : 0), world, new Vector2(fontSize, fontSize), colour);

    // The part lit while the voice says it changes colour on its own: it must count as a change of the frame.
    public void DrawTextPart(string text, int start, int length, in Matrix3x2 world, float fontSize, Rgba colour, Rgba outline, float outlineWidth, bool bold, float maxWidth)
        => Add(((text.GetHashCode() * 31L + start) * 31L + length) * 2 + 1, world, new Vector2(fontSize, fontSize), colour);

    public void DrawFocusRing(in Matrix3x2 world, Vector2 size) => Add(0x7F0C05, world, size, Rgba.White);
}
