using System.Diagnostics;
using Tavuri.Platform.Headless;

namespace Tavuri.Bench;

/// <summary>Headless frame figures per scene state: frames per second, bytes allocated per frame, update time, load time.</summary>
public static class FrameBench
{
    public readonly record struct Figures(string Name, double FramesPerSecond, double BytesPerFrame, double MicrosPerFrame, double LoadMillis, long TotalBytes = 0, int Frames = 0);

    /// <summary>Runs warm-up frames, then measures the given number of frames of a host already in the state to measure.</summary>
    public static Figures Measure(string name, HeadlessHost host, double loadMillis, int frames = 600)
    {
        // The window without a script remembers nothing for dumps; measure it that way.
        host.Engine.Recording = false;
        host.Advance(1);
        // Timestamps, not a Stopwatch object: the measurement itself allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.Frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double micros = elapsed.TotalMicroseconds / frames;
        return new Figures(name, frames / elapsed.TotalSeconds, bytes / (double)frames, micros, loadMillis, bytes, frames);
    }

    /// <summary>Time to build a scene: the load happens at the end of the frame that asks for it.</summary>
    public static double LoadTime(HeadlessHost host, string scene)
    {
        host.Engine.LoadScene(scene);
        var sw = Stopwatch.StartNew();
        host.Engine.EndFrame();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static IEnumerable<Figures> Shell()
    {
        using (var host = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: null))
        {
            var sw = Stopwatch.StartNew();
            host.Start("Splash");
            double load = sw.Elapsed.TotalMilliseconds;
            yield return Measure("Splash", host, load, frames: 300);
        }
        using (var host = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: "Splash"))
        {
            host.Frames(10);
            double load = LoadTime(host, "MenuUtama");
            yield return Measure("MenuUtama", host, load, frames: 6000);
        }
    }

    public static int Run(string[] args)
    {
        // Warm the code paths once so the figures show steady play, not the first start of the runtime.
        foreach (var _ in Shell().Concat(Extra())) { }
        Console.WriteLine($"{"scene / state",-34} {"frames/s",10} {"bytes/frame",12} {"bytes in all",13} {"µs/frame",10} {"load ms",9}");
        var missed = new List<string>();
        foreach (var f in Shell().Concat(Extra()))
        {
            var misses = Misses(f);
            Console.WriteLine($"{f.Name,-34} {f.FramesPerSecond,10:F0} {f.BytesPerFrame,12:F2} {f.TotalBytes,7} / {f.Frames,-4} {f.MicrosPerFrame,10:F1} {f.LoadMillis,9:F2}"
                + (misses.Length > 0 ? "  <- missed: " + misses : ""));
            if (misses.Length > 0) missed.Add($"{f.Name} ({misses})");
        }
        Console.WriteLine(missed.Count == 0
            ? "all targets met: no allocation per frame, under 50 µs per frame, loads under 5 ms"
            : $"targets missed by {missed.Count} line{(missed.Count == 1 ? "" : "s")}: {string.Join("; ", missed)}");
        return 0;
    }

    /// <summary>What a line misses: an allocation that repeats frame after frame, an update over 50 µs, a load over 5 ms.</summary>
    public static string Misses(Figures f)
    {
        var misses = new List<string>(3);
        // Any object is at least 24 bytes, so under half a byte a frame is a few one-off objects in all (a handler
        // bound once, the runtime's own work), not something every frame makes.
        if (!(f.BytesPerFrame < 0.5)) misses.Add("allocates every frame");
        if (!(f.MicrosPerFrame < 50)) misses.Add("update over 50 µs");
        if (!(f.LoadMillis < 5)) misses.Add("load over 5 ms");
        return string.Join(", ", misses);
    }

    /// <summary>Figures of the other screens' states, added as they are built.</summary>
    private static IEnumerable<Figures> Extra() => LearnScenarios.Run().Concat(PlayScenarios.Run()).Concat(ExtrasScenarios.Run());
}
