using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>The window draws a frame only when it shows something new; decoration alone a few times a second, then not at all.</summary>
public sealed class DrawPacingTests
{
    private static readonly Picture Cloud = new AssetCatalog(null).Picture("cloud_1");
    private static readonly Picture Sun = new AssetCatalog(null).Picture("sun");

    private static FrameChange Change(FrameSignature s, float cloudX, float alpha = 1, Picture? second = null, string text = "5")
    {
        s.Reset();
        s.DrawPicture(Cloud, Matrix3x2.CreateTranslation(cloudX, 100), new Vector2(300, 180), new Rgba(1, 1, 1, alpha), 1, true);
        if (second is not null) s.DrawPicture(second, Matrix3x2.CreateTranslation(900, 100), new Vector2(200, 200), new Rgba(1, 1, 1, 1), 1, true);
        s.DrawText(text, Matrix3x2.CreateTranslation(960, 540), 80, new Rgba(0, 0, 0, 1), default, 0, false, 0);
        return s.Compare();
    }

    [Theory]
    [InlineData(100f, 1f, false, "5", FrameChange.None)]
    [InlineData(100.1f, 1f, false, "5", FrameChange.None)]
    [InlineData(101f, 1f, false, "5", FrameChange.Slow)]
    [InlineData(105f, 1f, false, "5", FrameChange.Fast)]
    [InlineData(100f, 0.97f, false, "5", FrameChange.Slow)]
    [InlineData(100f, 0.5f, false, "5", FrameChange.Fast)]
    [InlineData(100f, 1f, true, "5", FrameChange.New)]
    [InlineData(100f, 1f, false, "6", FrameChange.New)]
    internal void AFrameIsComparedWithTheOneLastDrawn(float cloudX, float alpha, bool sunAppears, string text, FrameChange expected)
    {
        var s = new FrameSignature();
        Assert.Equal(FrameChange.New, Change(s, 100));
        s.MarkDrawn();
        Assert.Equal(expected, Change(s, cloudX, alpha, sunAppears ? Sun : null, text));
    }

    [Theory]
    [InlineData(true, true, FrameChange.Fast)]
    [InlineData(false, true, FrameChange.New)]
    [InlineData(true, false, FrameChange.New)]
    internal void APictureThatDecorationSwapsIsNoNewThing(bool ambientBefore, bool ambientAfter, FrameChange expected)
    {
        // A blink swaps the character's picture; the same swap made by the game is something new.
        var s = new FrameSignature();
        void Draw(Picture p, bool ambient)
        {
            s.Reset();
            if (ambient) s.DrawAmbientPicture(p, Matrix3x2.CreateTranslation(300, 600), new Vector2(300, 300), new Rgba(1, 1, 1, 1), 1, true);
            else s.DrawPicture(p, Matrix3x2.CreateTranslation(300, 600), new Vector2(300, 300), new Rgba(1, 1, 1, 1), 1, true);
        }
        Draw(Cloud, ambientBefore);
        s.Compare();
        s.MarkDrawn();
        Draw(Sun, ambientAfter);
        Assert.Equal(expected, s.Compare());
    }

    [Fact]
    internal void TheLitPartOfASpokenWordIsPartOfTheFrame()
    {
        // The word stays; only the part the voice is saying lights up, then the next part.
        static FrameChange Lit(FrameSignature s, int start, Rgba colour)
        {
            s.Reset();
            var at = Matrix3x2.CreateTranslation(960, 800);
            s.DrawText("tiga puluh tujuh", at, 60, new Rgba(0, 0, 0, 1), default, 0, false, 0);
            s.DrawTextPart("tiga puluh tujuh", start, start == 0 ? 10 : 5, at, 60, colour, default, 0, false, 0);
            return s.Compare();
        }
        var s = new FrameSignature();
        var red = new Rgba(1, 0, 0, 1);
        Lit(s, 0, red);
        s.MarkDrawn();
        Assert.Equal(FrameChange.None, Lit(s, 0, red));
        Assert.Equal(FrameChange.New, Lit(s, 11, red));
        Assert.Equal(FrameChange.Fast, Lit(s, 0, new Rgba(0, 0, 1, 1)));
    }

    [Fact]
    public void WhatIsRedrawnCoversEveryPictureThatDiffersWhereItWasAndWhereItIs()
    {
        var s = new FrameSignature();
        void Frame(float cloudX, float sunX, float textX = 960)
        {
            s.Reset();
            s.DrawPicture(Cloud, Matrix3x2.CreateTranslation(cloudX, 100), new Vector2(300, 180), new Rgba(1, 1, 1, 1), 1, true);
            s.DrawPicture(Sun, Matrix3x2.CreateTranslation(sunX, 300), new Vector2(200, 200), new Rgba(1, 1, 1, 1), 1, true);
            s.DrawText("5", Matrix3x2.CreateTranslation(textX, 540), 80, new Rgba(0, 0, 0, 1), default, 0, false, 0);
        }
        Frame(100, 900);
        Assert.Equal(FrameChange.New, s.Compare());
        Assert.Null(s.Dirty);
        s.MarkDrawn();

        // The cloud moves 20 px: its old and new boxes, nothing of the sun or the text.
        Frame(120, 900);
        s.Compare();
        Assert.Equal((-50f, 10f, 320f, 180f), s.Dirty);
        Assert.Equal(1, s.DirtyParts);
        // A picture is drawn on whole pixels: the sun's tenth of a pixel draws it where it was, so only the cloud is
        // redrawn; past half a pixel it is drawn a pixel on, and redrawn with the cloud, however little it moved.
        Frame(120, 900.1f);
        s.Compare();
        Assert.Equal((-50f, 10f, 320f, 180f), s.Dirty);
        Frame(120, 900.6f);
        s.Compare();
        var d = s.Dirty!.Value;
        Assert.True(d.X <= 800 && d.X + d.Width >= 1001 && d.Y <= 200 && d.Y + d.Height >= 400, $"{d}");
        // A text is redrawn as wide as its letters could reach (here one letter of 80 px, beside where it was).
        Frame(100, 900, textX: 970);
        s.Compare();
        d = s.Dirty!.Value;
        Assert.True(d.X <= 960 - 60 && d.X + d.Width >= 970 + 60 && d.Y <= 540 - 50 && d.Y + d.Height >= 540 + 50, $"{d}");
        // Nothing differs: nothing to redraw.
        Frame(100, 900);
        Assert.Equal(FrameChange.None, s.Compare());
        Assert.Equal((0f, 0f, 0f, 0f), s.Dirty);
    }

    /// <summary>Whether one part of what is redrawn (or a whole redraw) holds the box, in window pixels.</summary>
    private static bool Redrawn(FrameSignature s, Vector2 min, Vector2 max)
    {
        if (s.DirtyParts < 0) return true;
        for (int i = 0; i < s.DirtyParts; i++)
        {
            var (x, y, w, h) = s.Part(i);
            if (x <= min.X && y <= min.Y && x + w >= max.X && y + h >= max.Y) return true;
        }
        return false;
    }

    /// <summary>
    /// A picture moved by part of a pixel, on a window at the canvas's size and on a smaller one: the pixels redrawn
    /// reach past both of its boxes, rounded out to whole pixels, by the soft edge a filtered picture draws beyond
    /// them, or a faint line of the old place stays on the window.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 620.4f)]
    [InlineData(0.5625f, 12.5f, 600.3f)]
    public void WhatIsRedrawnReachesOverTheSoftEdgeOfAMovedPicture(float scale, float barX, float toX)
    {
        // The edge's reach: a pixel that the filter blends with what lies beyond, and one the scale's rounding moves it.
        const float Fringe = 2;
        var view = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(barX, 0);
        var s = new FrameSignature { View = view };
        var size = new Vector2(300, 180);
        void Frame(float x)
        {
            s.Reset();
            s.DrawPicture(Cloud, Matrix3x2.CreateTranslation(x, 500), size, new Rgba(1, 1, 1, 1), 1, false);
        }
        Frame(600);
        s.Compare();
        s.MarkDrawn();
        Frame(toX);
        s.Compare();
        Assert.True(s.DirtyParts > 0, "a moved picture is redrawn in parts, not whole");
        for (int i = 0; i < s.DirtyParts; i++)
        {
            var (left, top, right, bottom) = ComposedFrame.RedrawBox(s.Part(i), view);
            foreach (float x in new[] { 600f, toX })
            {
                var min = Vector2.Transform(new Vector2(x, 500) - size / 2, view);
                var max = Vector2.Transform(new Vector2(x, 500) + size / 2, view);
                Assert.True(left <= MathF.Floor(min.X) - Fringe && top <= MathF.Floor(min.Y) - Fringe
                    && right >= MathF.Ceiling(max.X) + Fringe && bottom >= MathF.Ceiling(max.Y) + Fringe,
                    $"redrawn ({left}, {top}) to ({right}, {bottom}) leaves the soft edge of the picture at ({min.X}, {min.Y}) to ({max.X}, {max.Y})");
            }
        }
    }

    /// <summary>
    /// The keyboard's ring reaches beyond its object: when it goes from one button to another, what is redrawn holds
    /// all of it, where it was (or its band stays behind) and where it is.
    /// </summary>
    [Fact]
    public void WhatIsRedrawnWhenTheRingMovesHoldsAllOfItWhereItWasAndWhereItIs()
    {
        var s = new FrameSignature();
        var size = new Vector2(200, 200);
        void Frame(float ringX)
        {
            s.Reset();
            foreach (float x in new[] { 400f, 1200f })
                s.DrawPicture(Sun, Matrix3x2.CreateTranslation(x, 540), size, new Rgba(1, 1, 1, 1), 1, true);
            s.DrawFocusRing(Matrix3x2.CreateTranslation(ringX, 540), size);
        }
        Frame(400);
        s.Compare();
        s.MarkDrawn();
        Frame(1200);
        s.Compare();
        var reach = new Vector2(Focus.RingReach);
        foreach (float x in new[] { 400f, 1200f })
            Assert.True(Redrawn(s, new Vector2(x, 540) - size / 2 - reach, new Vector2(x, 540) + size / 2 + reach),
                $"the ring at {x} is not all redrawn: {s.DirtyParts} parts, {s.Dirty}");
    }

    [Fact]
    public void ASlowDriftIsComparedWithTheLastDrawnFrameSoItAddsUpToAMove()
    {
        var s = new FrameSignature();
        Change(s, 100);
        s.MarkDrawn();
        // A tenth of a pixel a frame is nothing frame by frame, but whole pixels as it adds up over undrawn frames:
        // two by the twenty-fourth, three after thirty.
        for (int i = 1; i < 25; i++) Assert.NotEqual(FrameChange.Fast, Change(s, 100 + i * 0.1f));
        Assert.Equal(FrameChange.Fast, Change(s, 103.1f));
    }

    [Fact]
    public void TheWindowsScaleCountsInPixelsOfTheWindow()
    {
        var s = new FrameSignature { View = Matrix3x2.CreateScale(0.5f) };
        Change(s, 100);
        s.MarkDrawn();
        // Four canvas pixels are two on a half-size window: slow, not fast.
        Assert.Equal(FrameChange.Slow, Change(s, 104));
    }

    /// <summary>Which of the frames 1 to <paramref name="frames"/> at 60 a second are drawn, the first one drawn before them.</summary>
    private static List<int> Drawn(int frames, Func<int, FrameChange> change, Func<int, bool> input, Func<int, bool> busy, Func<int, bool>? pose = null)
    {
        var pacer = new DrawPacer();
        Assert.True(pacer.ShouldDraw(0, FrameChange.New, input: true, busy: false, pose: false));
        var drawn = new List<int>();
        for (int f = 1; f <= frames; f++)
            if (pacer.ShouldDraw(f / 60.0, change(f), input(f), busy(f), pose?.Invoke(f) ?? false)) drawn.Add(f);
        return drawn;
    }

    /// <summary>Ten minutes of frames: long after any input.</summary>
    private const int Long = 10 * 60 * 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnchangedScreenIsNeverDrawnAgain(bool busy)
    {
        Assert.Empty(Drawn(60 * 60, _ => FrameChange.None, _ => false, _ => busy, f => f % 100 == 0));
    }

    [Theory]
    [InlineData(FrameChange.None, false)]
    [InlineData(FrameChange.None, true)]
    [InlineData(FrameChange.Slow, false)]
    [InlineData(FrameChange.Slow, true)]
    [InlineData(FrameChange.Fast, false)]
    internal void ATapOrAKeyIsDrawnInItsOwnFrameWhateverElseIsGoingOn(FrameChange change, bool busy)
    {
        // Long after the last input, the frame was drawn just before: the input is drawn all the same.
        int at = Long;
        var drawn = Drawn(at, f => f == at - 1 ? FrameChange.New : change, f => f == at, _ => busy);
        Assert.Equal(new[] { at - 1, at }, drawn.TakeLast(2));
    }

    [Fact]
    public void DecorationAloneIsDrawnAtItsRateForAsLongAsItMovesAndEveryPoseAtOnce()
    {
        // A blink now and then: its pose comes in one frame and goes ten frames later.
        static bool Pose(int f) => f % 397 is 5 or 15;
        var drawn = Drawn(Long, _ => FrameChange.Slow, _ => false, _ => false, Pose);
        // The second after the start is drawn in full, then at the decoration's rate, minutes on as at first.
        Assert.Equal(Enumerable.Range(1, 59), drawn.Where(f => f < 60));
        int perSecond = (int)DrawPacer.AmbientRate;
        Assert.All(Enumerable.Range(2, Long / 60 - 2), s =>
            Assert.InRange(drawn.Count(f => f >= s * 60 && f < (s + 1) * 60), perSecond - 1, perSecond + 2));
        Assert.All(Enumerable.Range(1, Long).Where(Pose), f => Assert.Contains(f, drawn));
    }

    [Fact]
    public void SomethingNewIsDrawnAtOnceLongAfterTheLastInput()
    {
        var drawn = Drawn(Long, f => f == Long - 7 ? FrameChange.New : FrameChange.Slow, _ => false, _ => false);
        Assert.Contains(Long - 7, drawn);
    }

    [Fact]
    public void WhileSomethingThatMattersMovesFastChangesAreDrawnThirtyTimesASecondAndSlowOnesADozen()
    {
        int from = 120;
        var fast = Drawn(from + 120, _ => FrameChange.Fast, _ => false, _ => true).Count(f => f >= from);
        Assert.InRange(fast, 2 / DrawPacer.MotionInterval - 1, 2 / DrawPacer.MotionInterval + 1);
        var slow = Drawn(from + 120, _ => FrameChange.Slow, _ => false, _ => true).Count(f => f >= from);
        Assert.InRange(slow, 2 / DrawPacer.SlowInterval - 1, 2 / DrawPacer.SlowInterval + 1);
    }

    [Fact]
    public void TheGameStepsTheSameWhateverTheWindowDraws()
    {
        // The window steps the engine every frame and only chooses what to draw; a run that renders its frames into
        // a signature ends in exactly the state of one that never looks at them.
        string Run(bool look)
        {
            using var host = new HeadlessHost(TavuriGame.Instance, seed: 3);
            var s = new FrameSignature();
            for (int f = 0; f < 900; f++)
            {
                host.Frames(1);
                if (look) { s.Reset(); host.Engine.Render(s); if (s.Compare() != FrameChange.None) s.MarkDrawn(); }
            }
            var e = host.Engine;
            return $"{e.SceneName} {e.Time:F4} {e.Frame} {e.ObjectCount} " + string.Join(";", e.Roots.Select(r => r.Path + r.LocalPosition));
        }
        Assert.Equal(Run(false), Run(true));
    }
}
