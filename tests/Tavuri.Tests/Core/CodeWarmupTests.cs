using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Core;

public sealed class CodeWarmupTests
{
    // Each fixture's static set-up leaves a mark; compiling the code that reads them must not run it.
    private static readonly List<string> Marks = new();

    private static class Explicit
    {
        public static readonly int Value;
        static Explicit() { lock (Marks) Marks.Add("explicit"); Value = 1; }
    }

    // No static constructor of its own: the runtime may set it up early, but never by compiling alone.
    private static class Relaxed
    {
        public static readonly int Value = Mark("relaxed");
    }

    private static int Mark(string what)
    {
        lock (Marks) Marks.Add(what);
        return 2;
    }

    private sealed class Reader
    {
        public int Sum() => Explicit.Value + Relaxed.Value;
        public static int Twice() => Explicit.Value * 2 + Relaxed.Value;
        public Reader() => Mark("constructed");
    }

    [Fact]
    public void WarmingCompilesWithoutRunningAnyOfTheCodeNorAnyStaticSetUp()
    {
        int compiled = CodeWarmup.Run([typeof(Reader), typeof(Explicit), typeof(Relaxed)]);
        Assert.True(compiled >= 3, $"compiled {compiled}");
        lock (Marks) Assert.Empty(Marks);
        Assert.Equal(3, new Reader().Sum());
        lock (Marks) Assert.Equal(new[] { "constructed", "explicit", "relaxed" }, Marks.Order());
    }

    [Fact]
    public void TheGameWarmedBeforeItStartsPlaysItsSplashOnTheSameTimeline()
    {
        // The game's, the engine's and the window's code, as the window warms it beside the splash.
        int compiled = CodeWarmup.Run([typeof(TavuriGame).Assembly, typeof(Engine).Assembly, typeof(CodeWarmup).Assembly]);
        Assert.True(compiled > 0);
        using var host = new HeadlessHost(TavuriGame.Instance);
        host.Advance(7.5);
        var triggers = host.Triggers.Where(t => t.Animator.EndsWith("Mark")).Select(t => (t.Trigger, Math.Round(t.Time, 1))).ToArray();
        Assert.Equal(new[] { ("z", 1.0), ("o", 1.7), ("v", 2.4), ("studio", 3.5), ("title", 6.0) }, triggers);
        Assert.Equal("MenuUtama", host.Scene);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
