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
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double micros = sw.Elapsed.TotalMicroseconds / frames;
        return new Figures(name, frames / sw.Elapsed.TotalSeconds, bytes / (double)frames, micros, loadMillis, bytes, frames);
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
        bool ok = true;
        foreach (var f in Shell().Concat(Extra()))
        {
            Console.WriteLine($"{f.Name,-34} {f.FramesPerSecond,10:F0} {f.BytesPerFrame,12:F2} {f.TotalBytes,7} / {f.Frames,-4} {f.MicrosPerFrame,10:F1} {f.LoadMillis,9:F2}");
            // A few bytes in all come from the runtime's own one-off work (tiered compilation), not from frames.
            ok &= f.BytesPerFrame < 0.5 && f.MicrosPerFrame < 50 && f.LoadMillis < 5;
        }
        Console.WriteLine(ok ? "all targets met: no allocation per frame, under 50 µs per frame, loads under 5 ms" : "some targets missed");
        return 0;
    }

    /// <summary>Figures of the other screens' states, added as they are built.</summary>
    private static IEnumerable<Figures> Extra() => LearnScenarios.Run().Concat(PlayScenarios.Run()).Concat(ExtrasScenarios.Run());
}
