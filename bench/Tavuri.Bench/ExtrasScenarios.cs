/*
 * Brings a fresh headless game into each state and returns its frame figures to FrameBench, which
 * enumerates Run. Menu handles the main menu states and leaves most of the measuring to
 * FrameBench.Measure. The held gate and the speaking cards need input while the clock runs, so
 * they have measuring loops of their own that build the same Figures.
 */
using System.Diagnostics;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Headless;
using Tavuri.Settings;

namespace Tavuri.Bench;

/// <summary>The grown-ups' corner, its gate, and the number cards while they speak with captions and the lit-up word.</summary>
public static class ExtrasScenarios
{
    public static IEnumerable<FrameBench.Figures> Run()
    {
        yield return Menu("MenuUtama: press-and-hold gate", host =>
        {
            host.Press("MenuUtamaController.SettingClick");
            host.Advance(1);
            host.Press("GerbangScript.PojokClick");
        });
        yield return Menu("MenuUtama: gate, held down", host =>
        {
            host.Press("MenuUtamaController.SettingClick");
            host.Advance(1);
            host.Press("GerbangScript.PojokClick");
            host.Advance(1);
        }, holdDuring: true);
        yield return Menu("MenuUtama: grown-ups' corner", host =>
        {
            host.Press("MenuUtamaController.SettingClick");
            host.Advance(1);
            host.Press("GerbangScript.PojokClick");
            host.Advance(0.5);
            // The corner opens only after a full hold, so the hold is finished here, before Menu
            // starts to measure.
            host.Hold(host.Find("Canvas/PanelGerbang/Window/Ring/BtnTahan"), 2.1);
        });
        yield return Speaking();
    }

    /// <summary>
    /// The enter action starts from a main menu that has run for six seconds. Load time is passed
    /// as 0 because these states come without a scene load of their own, and 0 always meets the
    /// load target.
    /// </summary>
    private static FrameBench.Figures Menu(string name, Action<HeadlessHost> enter, bool holdDuring = false)
    {
        using var host = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: "MenuUtama");
        host.Advance(6);
        enter(host);
        host.Advance(1);
        if (!holdDuring) return FrameBench.Measure(name, host, 0);
        // A hold that never ends: the gate's ring keeps counting (it stops at full only once the corner opens).
        var button = host.Find("Canvas/PanelGerbang/Window/Ring/BtnTahan");
        host.Engine.Recording = false;
        // At 60 frames a second this is about 1.7 seconds, less than the 2.1 second hold that the
        // corner state uses, so the gate is still counting at the last frame.
        const int frames = 100;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        host.Engine.Input.Taps.Add(button.WorldCentre);
        for (int i = 0; i < frames; i++)
        {
            // The hold is renewed before each frame, so the frame sees the pointer still down.
            host.Engine.Input.HoldPointer(button.WorldCentre);
            host.Frame();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // With 100 frames in 2 ms this gives 50,000 frames a second and 20 µs a frame.
        return new FrameBench.Figures(name, frames / elapsed.TotalSeconds, bytes / (double)frames, elapsed.TotalMicroseconds / frames, 0, bytes, frames);
    }

    /// <summary>The number spoken again every second with the voice muted: a caption comes and goes, the word's parts light up.</summary>
    private static FrameBench.Figures Speaking()
    {
        using var host = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: "Belajar", setup: s => { s.SetInt(Keys.Suara, 1); s.SetString(Keys.Lang, "en"); });
        host.Advance(1);
        host.Press("MenuBelajarScript.AngkaClick");
        host.Advance(1);
        host.Press("MenuBelajarScript.Click100");
        host.Advance(3);
        // Looked up once, ahead of the loops, so the search for the button adds nothing to the
        // figures.
        var sound = ScriptTargets.ButtonFor(host.Engine, "AngkaScript.SoundClick").WorldCentre;
        // Once round first, so the figures show steady play rather than the first speaking.
        for (int i = 0; i < 120; i++)
        {
            if (i % 60 == 0) host.Engine.Input.Taps.Add(sound);
            host.Frame();
        }
        host.Engine.Recording = false;
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        // Taps fall on frames 0, 60 and so on to 540, ten in all, and what they allocate is
        // counted: 2,400 bytes in all would be 4 bytes a frame, over the half byte that
        // FrameBench.Misses allows.
        for (int i = 0; i < frames; i++)
        {
            if (i % 60 == 0) host.Engine.Input.Taps.Add(sound);
            host.Frame();
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new FrameBench.Figures("Belajar: cards speaking, captions", frames / elapsed.TotalSeconds, bytes / (double)frames, elapsed.TotalMicroseconds / frames, 0, bytes, frames);
    }
}
