using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>The window draws a frame only when it shows something new, slow changes a dozen times a second.</summary>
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
    [InlineData(100f, 1f, true, "5", FrameChange.Fast)]
    [InlineData(100f, 1f, false, "6", FrameChange.Fast)]
    internal void AFrameIsComparedWithTheOneLastDrawn(float cloudX, float alpha, bool sunAppears, string text, FrameChange expected)
    {
        var s = new FrameSignature();
        Assert.Equal(FrameChange.Fast, Change(s, 100));
        s.MarkDrawn();
        Assert.Equal(expected, Change(s, cloudX, alpha, sunAppears ? Sun : null, text));
    }

    [Fact]
    public void ASlowDriftIsComparedWithTheLastDrawnFrameSoItAddsUpToAMove()
    {
        var s = new FrameSignature();
        Change(s, 100);
        s.MarkDrawn();
        // A tenth of a pixel a frame is nothing frame by frame, but three pixels after thirty undrawn frames.
        for (int i = 1; i < 30; i++) Assert.NotEqual(FrameChange.Fast, Change(s, 100 + i * 0.1f));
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

    [Fact]
    public void AnUnchangedScreenIsRedrawnOnlyToKeepTheWindowFresh()
    {
        var pacer = new DrawPacer();
        Assert.True(pacer.ShouldDraw(0, FrameChange.Fast, input: false));
        int drawn = 0;
        for (int f = 1; f <= 600; f++) if (pacer.ShouldDraw(f / 60.0, FrameChange.None, input: false)) drawn++;
        Assert.InRange(drawn, 10 / DrawPacer.KeepAlive - 1, 10 / DrawPacer.KeepAlive + 1);
    }

    [Fact]
    public void ASlowChangeIsDrawnAFewTimesASecondUntilATapBringsTheFullRateBack()
    {
        var pacer = new DrawPacer();
        pacer.ShouldDraw(0, FrameChange.Fast, input: false);
        var drawnFrames = new List<int>();
        for (int f = 1; f <= 240; f++)
            if (pacer.ShouldDraw(f / 60.0, FrameChange.Slow, input: f == 120)) drawnFrames.Add(f);
        int slow = drawnFrames.Count(f => f < 120);
        Assert.InRange(slow, 119 / 60.0 / DrawPacer.SlowInterval - 1, 119 / 60.0 / DrawPacer.SlowInterval + 1);
        // The tap's own frame and every frame for a second after it.
        Assert.Equal(Enumerable.Range(120, 60), drawnFrames.Where(f => f >= 120 && f < 180));
        Assert.True(drawnFrames.Count(f => f >= 180) < 60 / 4);
    }

    [Fact]
    public void AFastChangeIsDrawnAtOnceEveryFrame()
    {
        var pacer = new DrawPacer();
        Assert.All(Enumerable.Range(0, 120), f => Assert.True(pacer.ShouldDraw(f / 60.0, FrameChange.Fast, input: false)));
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
