/*
 * Opens the playing scene from the main menu anew for each state, presses its way there and yields
 * the figures to FrameBench. Entered makes the host and times the scene load; FrameBench.Measure
 * times the steady states. Celebration has its own loop, because it must sort each frame into step
 * or steady before counting it.
 */
using System.Diagnostics;
using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Play;

namespace Tavuri.Bench;

/// <summary>The playing screen in each of its states: the menu, the counting quiz, the arithmetic quiz and the celebration.</summary>
public static class PlayScenarios
{
    /// <summary>
    /// As an iterator it keeps a host alive until the caller asks for the next figure, and only
    /// then disposes it and builds another.
    /// </summary>
    public static IEnumerable<FrameBench.Figures> Run()
    {
        double load;
        using (var host = Entered(out load))
            yield return FrameBench.Measure("Bermain menu", host, load);

        using (var host = Entered(out load))
        {
            host.Press("UtamaBelajarScript.MenghitungClick");
            host.Advance(4.5);
            yield return FrameBench.Measure("Bermain counting quiz", host, load);
        }

        foreach (var mode in new[] { "TambahClick", "KurangClick", "AcakClick" })
        {
            using var host = Entered(out load);
            host.Press("UtamaBelajarScript.MatematikaClick");
            host.Advance(1.2);
            host.Press("UtamaBelajarScript." + mode);
            host.Advance(7);
            yield return FrameBench.Measure("Bermain arithmetic " + mode.Replace("Click", "", StringComparison.Ordinal).ToLowerInvariant(), host, load);
        }

        using (var host = Entered(out load))
        {
            // Set before the quiz opens, so that a single right answer brings the milestone
            // Celebration needs.
            host.Store.SetInt("tropi", 9);
            host.Press("UtamaBelajarScript.MenghitungClick");
            host.Advance(3.5);
            yield return Celebration(host, load);
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. The load is timed after ten frames of
    /// the menu, and two more frames run before any button is pressed.
    /// </summary>
    private static HeadlessHost Entered(out double load)
    {
        var host = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: "MenuUtama");
        host.Frames(10);
        load = FrameBench.LoadTime(host, "Bermain");
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// The eleven seconds after a right answer that reaches a milestone. Frames that run a step of the celebration
    /// (effects and banner made, popup opened) may allocate; every other frame must not, and only those are counted.
    /// </summary>
    private static FrameBench.Figures Celebration(HeadlessHost host, double load)
    {
        host.Engine.Recording = false;
        var quiz = host.Get<MenghitungScript>();
        // The right answer is the one whose text equals the number of objects shown; First throws
        // if there is none.
        var right = quiz.nominalJawaban.First(t => t.Value == Num.Text(quiz.jumlahObject));
        host.Tap(right.GameObject);
        long steadyBytes = 0, stepBytes = 0;
        int steadyFrames = 0, stepFrames = 0;
        double micros = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < 11 * 60; i++)
        {
            var pending = host.Engine.Scheduler.All;
            // Looking only at the first entry relies on the list being ordered by due time. At
            // time 2.000 with frames of a sixtieth, an entry due at 2.016 makes this a step and
            // one due at 2.020 does not. The small margin absorbs rounding.
            bool step = pending.Count > 0 && pending[0].Due <= host.Engine.Time + HeadlessHost.FrameTime + 1e-6;
            int objects = host.Engine.ObjectCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Frame();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A changed object count also marks a step, which catches objects made or removed
            // without a scheduled entry being due.
            step |= host.Engine.ObjectCount != objects;
            if (step) { stepBytes += bytes; stepFrames++; }
            else { steadyBytes += bytes; steadyFrames++; micros += sw.Elapsed.TotalMicroseconds; }
        }
        Console.WriteLine($"  celebration: {stepFrames} frames ran a step and allocated {stepBytes} bytes in all (effects and banner being made)");
        // Time is summed for steady frames only. The lower bounds here and below avoid dividing by
        // zero; 20 µs a frame becomes 50,000 frames a second.
        double perFrame = steadyFrames == 0 ? 0 : micros / steadyFrames;
        return new FrameBench.Figures("Bermain celebration (between steps)", 1e6 / Math.Max(perFrame, 1e-3),
            steadyBytes / (double)Math.Max(1, steadyFrames), perFrame, load, steadyBytes, steadyFrames);
    }
}
