using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>
/// What a frame redraws: only the boxes of what came, went or changed; nothing that lies under an opaque picture
/// over the whole canvas; and nothing of the scene under a panel's veil but what is new or moved by a clip that matters.
/// </summary>
public sealed class HiddenDrawingTests
{
    private static readonly AssetCatalog Assets = new(null);
    private static readonly Picture Play = Assets.Picture("bg_play"), Quiz = Assets.Picture("bg_quiz");
    private static readonly Picture Cloud = Assets.Picture("cloud_1"), Sun = Assets.Picture("sun");
    private static readonly Rgba White = new(1, 1, 1, 1), Dim = new(0.05f, 0.08f, 0.2f, 0.55f);
    private static readonly Vector2 Canvas = new(Engine.CanvasWidth, Engine.CanvasHeight);
    private static readonly Matrix3x2 Middle = Matrix3x2.CreateTranslation(Canvas / 2);

    private static FrameSignature Signature() => new() { Opaque = p => p == Play || p == Quiz };

    private static void Cloud_(FrameSignature s, float x, bool busy = false)
    {
        s.Moves(busy);
        s.DrawPicture(Cloud, Matrix3x2.CreateTranslation(x, 100), new Vector2(300, 180), White, 1, true);
        s.Moves(false);
    }

    public enum Over { Opaque, SeeThrough, Smaller, KeepsItsShape }

    [Theory]
    [InlineData(Over.Opaque, false)]
    [InlineData(Over.SeeThrough, true)]
    [InlineData(Over.Smaller, true)]
    [InlineData(Over.KeepsItsShape, true)]
    public void WhatLiesUnderAnOpaquePictureOverTheWholeCanvasIsNeitherDrawnNorComparedAnyMore(Over over, bool counts)
    {
        var s = Signature();
        void Frame(float cloudX)
        {
            s.Reset();
            s.DrawPicture(Play, Middle, Canvas, White, 1, false);
            Cloud_(s, cloudX);
            switch (over)
            {
                case Over.Opaque: s.DrawPicture(Quiz, Middle, Canvas, White, 1, false); break;
                case Over.SeeThrough: s.DrawPicture(Quiz, Middle, Canvas, new Rgba(1, 1, 1, 0.9f), 1, false); break;
                case Over.Smaller: s.DrawPicture(Quiz, Middle, Canvas * 0.9f, White, 1, false); break;
                case Over.KeepsItsShape: s.DrawPicture(Quiz, Middle, Canvas, White, 1, true); break;
            }
            s.DrawText("5", Matrix3x2.CreateTranslation(960, 540), 80, new Rgba(0, 0, 0, 1), default, 0, false, 0);
        }
        Frame(100);
        s.Compare();
        s.MarkDrawn();
        // The cover is the third draw: the background and the cloud under it are never drawn.
        Assert.Equal(counts ? 0 : 2, s.Cover);
        Frame(140);
        Assert.Equal(counts ? FrameChange.Fast : FrameChange.None, s.Compare());
        Assert.Equal(counts ? 1 : 0, s.DirtyParts);
    }

    [Fact]
    public void SomethingThatComesOrGoesIsDrawnAtOnceButOnlyItsOwnBoxIsRedrawn()
    {
        var s = Signature();
        void Frame(bool sun, string text)
        {
            s.Reset();
            s.DrawPicture(Play, Middle, Canvas, White, 1, false);
            Cloud_(s, 100);
            if (sun) s.DrawPicture(Sun, Matrix3x2.CreateTranslation(900, 300), new Vector2(200, 200), White, 1, true);
            s.DrawText(text, Matrix3x2.CreateTranslation(960, 800), 80, new Rgba(0, 0, 0, 1), default, 0, false, 0);
            Cloud_(s, 1500);
        }
        Frame(false, "5");
        s.Compare();
        s.MarkDrawn();
        // The sun comes between the cloud and the text: its box alone, the things after it matched up again.
        Frame(true, "5");
        Assert.Equal(FrameChange.New, s.Compare());
        Assert.Equal((800f, 200f, 200f, 200f), s.Dirty);
        s.MarkDrawn();
        // It goes again and the text changes: both boxes, nothing of the clouds.
        Frame(false, "6");
        Assert.Equal(FrameChange.New, s.Compare());
        Assert.Equal(2, s.DirtyParts);
        var d = s.Dirty!.Value;
        Assert.True(d.X >= 800 - 100 && d.X + d.Width <= 1100 && d.Y >= 200 && d.Y + d.Height <= 900, $"{d}");
    }

    [Fact]
    public void UnderAPanelOnlySomethingNewOrAClipThatMattersRedrawsTheSceneAndThePanelRedrawsItsOwnBoxes()
    {
        var s = Signature();
        void Frame(float cloudX, bool veil = true, string under = "5", bool busy = false, float buttonY = 500)
        {
            s.Reset();
            s.DrawPicture(Play, Middle, Canvas, White, 1, false);
            Cloud_(s, cloudX, busy);
            s.DrawText(under, Matrix3x2.CreateTranslation(960, 900), 80, new Rgba(0, 0, 0, 1), default, 0, false, 0);
            if (!veil) return;
            s.DrawPlaceholder("", Middle, Canvas, Dim);
            s.DrawPicture(Sun, Matrix3x2.CreateTranslation(960, buttonY), new Vector2(200, 200), White, 1, true);
        }
        Frame(100, veil: false);
        s.Compare();
        s.MarkDrawn();
        // The panel opens: all of it is drawn, the scene under it kept as it is now.
        Frame(100);
        Assert.Equal(FrameChange.New, s.Compare());
        Assert.True(s.UnderChanged);
        Assert.Equal(3, s.Veil);
        s.MarkDrawn();
        // The cloud drifts under the panel: nothing to draw.
        Frame(160);
        Assert.Equal(FrameChange.None, s.Compare());
        Assert.False(s.UnderChanged);
        Assert.Equal(0, s.DirtyParts);
        // The panel's own button moves: its box only, the scene under it still as it was.
        Frame(160, buttonY: 520);
        Assert.Equal(FrameChange.Fast, s.Compare());
        Assert.False(s.UnderChanged);
        Assert.Equal((860f, 400f, 200f, 220f), s.Dirty);
        // A clip that matters moves the cloud, or the text under the panel changes: the scene under it is drawn again.
        Frame(200, busy: true);
        Assert.Equal(FrameChange.Fast, s.Compare());
        Assert.True(s.UnderChanged);
        Assert.Equal(-1, s.DirtyParts);
        Frame(100, under: "6");
        Assert.Equal(FrameChange.New, s.Compare());
        Assert.True(s.UnderChanged);
        // The panel goes: all of it again.
        s.MarkDrawn();
        Frame(100, veil: false, under: "6");
        Assert.Equal(FrameChange.New, s.Compare());
        Assert.Equal(-1, s.DirtyParts);
    }

    [Fact]
    public void ThingsFarApartAreRedrawnApartAndWhatIsOffTheCanvasNotAtAll()
    {
        // Confetti scattered over the screen, one piece still waiting above it, each falling a few pixels.
        var s = Signature();
        void Frame(float fall)
        {
            s.Reset();
            s.DrawPicture(Play, Middle, Canvas, White, 1, false);
            for (int i = 0; i < 30; i++)
                s.DrawPicture(Cloud, Matrix3x2.CreateTranslation(60 + i * 61 % 1800, 80 + i * 137 % 900 + fall), new Vector2(34, 51), White, 1, true);
            s.DrawPicture(Sun, Matrix3x2.CreateTranslation(500 + fall, -200), new Vector2(60, 60), White, 1, true);
        }
        Frame(0);
        s.Compare();
        s.MarkDrawn();
        Frame(6);
        Assert.Equal(FrameChange.Fast, s.Compare());
        float area = 0;
        for (int i = 0; i < s.DirtyParts; i++)
        {
            var p = s.Part(i);
            Assert.True(p.Y + p.Height > 0, $"a part off the canvas: {p}");
            area += p.Width * p.Height;
        }
        // Each piece's own box, old and new: 34 by 57, thirty times, not the screen around them.
        Assert.True(s.DirtyParts >= 20, $"{s.DirtyParts} parts");
        Assert.True(area <= 30 * 34 * 57 * 1.5f, $"{area} square pixels redrawn");
    }

    [Fact]
    public void ARingGrowingOverTheScreenRedrawsItsBandAndNotItsMiddle()
    {
        // A ring: nothing in the middle eight by eight cells nor in the corner cells.
        var ring = new PictureShape();
        const int n = PictureShape.Cells;
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
            {
                bool middle = r >= n / 4 && r < 3 * n / 4 && c >= n / 4 && c < 3 * n / 4;
                bool corner = (r is 0 or n - 1) && (c is 0 or n - 1);
                if (!middle && !corner) ring.Rows[r] |= 1u << c;
            }
        var s = new FrameSignature
        {
            Opaque = p => p == Play,
            Shapes = (Picture p, out float aspect) =>
            {
                aspect = 1;
                return p == Sun ? ring : null;
            },
        };
        void Frame(float size)
        {
            s.Reset();
            s.DrawPicture(Play, Middle, Canvas, White, 1, false);
            s.DrawPicture(Sun, Middle, new Vector2(size, size), White, 1, true);
        }
        Frame(800);
        s.Compare();
        s.MarkDrawn();
        Frame(820);
        Assert.Equal(FrameChange.Fast, s.Compare());
        float area = 0;
        for (int i = 0; i < s.DirtyParts; i++)
        {
            var (x, y, w, h) = s.Part(i);
            area += w * h;
            Assert.False(x < 960 && x + w > 960 && y < 540 && y + h > 540, $"the middle of the ring is redrawn: {(x, y, w, h)}");
        }
        // The whole band, old and new: every corner of both rings' bands lies in a part.
        foreach (var size in new[] { 800f, 820f })
            foreach (var (dx, dy) in new[] { (0.3f, 0.02f), (0.02f, 0.3f), (-0.45f, 0.1f), (0.1f, 0.45f), (-0.2f, -0.45f), (0.26f, 0.26f) })
            {
                var at = new Vector2(960 + dx * size, 540 + dy * size);
                Assert.True(Enumerable.Range(0, s.DirtyParts).Select(s.Part).Any(p => at.X >= p.X && at.X <= p.X + p.Width && at.Y >= p.Y && at.Y <= p.Y + p.Height),
                    $"{at} of the ring at {size} is not redrawn");
            }
        Assert.True(area < 820 * 820 * 0.85f, $"{area} square pixels redrawn for a ring of 820");
    }
}
