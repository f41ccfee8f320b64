using System.Globalization;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Window;

/// <summary>The real window, not scripted, watched through its frame trace: a still screen costs no drawing.</summary>
public sealed class StillWindowTests
{
    [WindowFact]
    public void AStillMenuDrawsNothingForSecondsAndATapIsDrawnInTheFrameThatReadsIt()
    {
        using var dir = new TempDir();
        var trace = Path.Combine(dir.Path, "frames.txt");
        // Left alone ten seconds, the menu dozes: from then on nothing moves until a tap.
        using var x = new XSession(dir.Path, "1920x1080", null, new Dictionary<string, string> { ["TAVURI_FRAME_TRACE"] = trace, ["TAVURI_DOZE_AFTER"] = "10" }, "--size", "1280x720");
        var w = x.Window();
        // A point of empty sky above the buttons: a tap there changes nothing on the screen.
        x.Input("mousemove", (w.X + 640).ToString(), (w.Y + 250).ToString());
        TraceFile.WaitForLog(x, "scene MenuUtama opens");
        int menuAt = TraceFile.Read(trace).Count;
        // Once the menu dozes the loop says it is still.
        var lines = TraceFile.WaitFor(x, trace, l => l.Skip(menuAt).Any(t => t.Still), "still menu");
        int stillAt = lines.FindIndex(menuAt, l => l.Still);

        // Five seconds of a still screen: the loop wakes for the clouds' delayed calls and steps, but draws nothing.
        Thread.Sleep(5000);
        var quiet = TraceFile.Read(trace).Skip(stillAt + 1).Where(l => l.Frame).ToList();
        Assert.True(quiet.Count > 0, "the loop should still step the game while the screen is still");
        Assert.True(!quiet.Any(l => l.Drawn), "a still screen drew frames:\n" + string.Join("\n", quiet.Where(l => l.Drawn).Select(l => l.Text)));
        Assert.True(quiet.Count < 5 * 10, $"a still screen should sleep, not step {quiet.Count} times in 5 s");

        int before = TraceFile.Read(trace).Count;
        x.Input("click", "1");
        lines = TraceFile.WaitFor(x, trace, l => l.Skip(before).Any(t => t.Input), "frame that read the tap");
        var tapped = lines.Skip(before).First(l => l.Input);
        Assert.True(tapped.Drawn, "the frame that read the tap was not drawn: " + tapped.Text);
    }

    [WindowFact]
    public void WhatAFrameRedrawsAndShowsLooksExactlyAsAWholeRedrawOfIt()
    {
        // Every drawn frame is drawn whole a second time, the plain way, and compared pixel by pixel with the kept
        // picture and with the window: on the menu's drifting decoration, the settings panel opening and closing
        // over the menu, which stands still under it, then the tutorial's hand over the lesson under its veil.
        using var dir = new TempDir();
        var trace = Path.Combine(dir.Path, "frames.txt");
        var env = new Dictionary<string, string> { ["TAVURI_FRAME_TRACE"] = trace, ["TAVURI_FRAME_CHECK"] = "1" };
        using var x = new XSession(dir.Path, "1280x720", null, env, "--size", "1280x720");
        using var map = new HeadlessHost(TavuriGame.Instance, seed: 1, firstScene: "MenuUtama");
        map.Advance(3);
        TraceFile.WaitForLog(x, "scene MenuUtama opens");
        var w = x.Window();
        int from = TraceFile.Read(trace).Count;
        TraceFile.WaitFor(x, trace, l => l.Skip(from).Count(l => l.Partial) >= 6, "redrawn parts of the menu");
        foreach (var handler in new[] { "MenuUtamaController.SettingClick", "MenuUtamaController.CloseSettingClick", "MenuUtamaController.BelajarClick", "MenuBelajarScript.MenghitungClick" })
        {
            var at = ScriptTargets.ButtonFor(map.Engine, handler).WorldCentre * (1280f / 1920f);
            map.Press(handler);
            map.Advance(1.6);
            x.Input("mousemove", (w.X + (int)at.X).ToString(CultureInfo.InvariantCulture), (w.Y + (int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
            Thread.Sleep(1600);
        }
        from = TraceFile.Read(trace).Count;
        var lines = TraceFile.WaitFor(x, trace, l => l.Skip(from).Count(l => l.Partial) >= 30, "redrawn parts of the tutorial's hand");
        var checkedFrames = lines.Where(l => l.Drawn).ToList();
        Assert.All(checkedFrames, l => Assert.Contains(" differ=", l.Text));
        var wrong = checkedFrames.Where(l => !l.Text.EndsWith(" differ=0/0", StringComparison.Ordinal)).ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {checkedFrames.Count} drawn frames differ from a whole redraw:\n" + string.Join("\n", wrong.Take(20).Select(l => l.Text)));
    }

    [WindowFact]
    public void TheCelebrationRedrawsWhatMovesInPartsAndLooksExactlyAsAWholeRedrawOfIt()
    {
        // Confetti, sparkles, stars, a ring growing over the screen and the banner, each frame checked pixel by
        // pixel against a whole, plain redraw of it.
        using var dir = new TempDir();
        var trace = Path.Combine(dir.Path, "frames.txt");
        var env = new Dictionary<string, string> { ["TAVURI_FRAME_TRACE"] = trace, ["TAVURI_FRAME_CHECK"] = "1" };
        using var x = new XSession(dir.Path, "1280x720", null, env, "--size", "1280x720");
        using var map = new HeadlessHost(TavuriGame.Instance, seed: 1, firstScene: "MenuUtama");
        map.Advance(3);
        TraceFile.WaitForLog(x, "scene MenuUtama opens");
        var w = x.Window();
        void Tap(System.Numerics.Vector2 canvas)
        {
            var at = canvas * (1280f / 1920f);
            // The pointer comes to rest before the press, as a finger does.
            x.Input("mousemove", (w.X + (int)at.X).ToString(CultureInfo.InvariantCulture), (w.Y + (int)at.Y).ToString(CultureInfo.InvariantCulture), "sleep", "0.15", "click", "1");
        }
        foreach (var handler in new[] { "MenuUtamaController.BermainClick", "UtamaBelajarScript.MatematikaClick", "UtamaBelajarScript.TambahClick" })
        {
            var at = ScriptTargets.ButtonFor(map.Engine, handler).WorldCentre;
            map.Press(handler);
            map.Advance(1.6);
            Tap(at);
            Thread.Sleep(1600);
        }
        // The balloons float in from below; they are tapped where they rest. Which one is right in the window is not
        // known here, so each is tapped in turn: after the right one the choices take no more taps.
        var quiz = map.Get<Tavuri.Arithmetic.MatematikaScript>();
        for (int i = 0; i < 60 && !quiz.btnPilihan.All(b => b.GameObject.Shown && b.Interactable && b.GameObject.WorldCentre.Y is > 0 and < 1080); i++) map.Advance(0.25);
        map.Advance(2);
        var choices = "ABCD".Select(c => ScriptTargets.ButtonFor(map.Engine, $"MatematikaScript.{c}Click").WorldCentre).ToList();
        TraceFile.WaitFor(x, trace, l => l.Count > 0, "frames");
        Thread.Sleep(5000);
        var settings = Path.Combine(dir.Path, "data", "settings.json");
        int from = TraceFile.Read(trace).Count;
        foreach (var at in choices)
        {
            Tap(at);
            Thread.Sleep(200);
        }
        // The right answer counts a trophy; the celebration then runs for seconds.
        var counted = x.Watch();
        while (!(File.Exists(settings) && File.ReadAllText(settings).Replace(" ", "", StringComparison.Ordinal).Contains("\"tropi\":1", StringComparison.Ordinal)))
        {
            Assert.True(counted.Going, "no right answer was counted: " + counted.Why);
            Thread.Sleep(100);
        }
        var lines = TraceFile.WaitFor(x, trace, l => l.Skip(from).Count(l => l.Partial) >= 120, "redrawn parts of the celebration");
        var checkedFrames = lines.Skip(from).Where(l => l.Drawn).ToList();
        Assert.All(checkedFrames, l => Assert.Contains(" differ=", l.Text));
        var wrong = checkedFrames.Where(l => !l.Text.EndsWith(" differ=0/0", StringComparison.Ordinal)).ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} of {checkedFrames.Count} drawn frames differ from a whole redraw:\n" + string.Join("\n", wrong.Take(20).Select(l => l.Text)));
    }
}
