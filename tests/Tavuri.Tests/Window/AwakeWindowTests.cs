using System.Diagnostics;
using System.Globalization;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Window;

/// <summary>
/// The real window left alone as a child leaves it, watched through its frame trace: presses after a pause are read
/// at once whatever motion came with them, the menu stays alive for as long as it is seen, and a long while alone
/// puts it to sleep until a tap, which then does what it was aimed at.
/// </summary>
public sealed class AwakeWindowTests
{
    [WindowFact]
    public void PressesAfterAPauseAreReadAtOnceTheMenuStaysAliveAndALongPauseDozesUntilATapThatAlsoPresses()
    {
        const double dozeAfter = 65;
        using var dir = new TempDir();
        var trace = Path.Combine(dir.Path, "frames.txt");
        var env = new Dictionary<string, string> { ["TAVURI_FRAME_TRACE"] = trace, ["TAVURI_DOZE_AFTER"] = dozeAfter.ToString(CultureInfo.InvariantCulture) };
        using var x = new XSession(dir.Path, "1920x1080", null, env, "--size", "1280x720");
        using var map = new HeadlessHost(TavuriGame.Instance, seed: 1, firstScene: "MenuUtama");
        map.Advance(3);
        var w = x.Window();
        (string X, string Y) At(string handler, float dx = 0)
        {
            var c = ScriptTargets.ButtonFor(map.Engine, handler).WorldCentre * (1280f / 1920f);
            return ((w.X + (int)(c.X + dx)).ToString(CultureInfo.InvariantCulture), (w.Y + (int)c.Y).ToString(CultureInfo.InvariantCulture));
        }
        x.Input("mousemove", (w.X + 640).ToString(CultureInfo.InvariantCulture), (w.Y + 250).ToString(CultureInfo.InvariantCulture));
        TraceFile.WaitForLog(x, "scene MenuUtama opens");
        double opened = TraceFile.Now();
        TraceFile.WaitFor(x, trace, l => l.Count > 0 && l[^1].At > opened + 30, "thirty seconds of the menu alone", framesOnly: true);

        // Ten presses on the menu's character, each with a motion of its own: the wait the motion ends must not let
        // the press that follows it wait for the next wake.
        var (cx, cy) = At("MenuUtamaController.KarakterKlik");
        var (rx, _) = At("MenuUtamaController.KarakterKlik", 40);
        string outside = (w.X + w.Width + 100).ToString(CultureInfo.InvariantCulture);
        string[][] motions =
        [
            ["mousemove", cx, cy, "click", "1"],
            ["mousemove", rx, cy, "mousemove", cx, cy, "click", "1"],
            ["mousemove", cx, cy, "mousedown", "1", "mousemove", rx, cy, "mouseup", "1"],
            ["mousemove", outside, cy, "mousemove", cx, cy, "click", "1"],
            ["mousemove", rx, cy, "click", "1"],
            ["mousemove", cx, cy, "mousemove", rx, cy, "mousemove", cx, cy, "click", "1"],
            ["mousemove", outside, "0", "mousemove", rx, cy, "mousedown", "1", "mousemove", cx, cy, "mouseup", "1"],
            ["mousemove", cx, cy, "click", "1"],
            ["mousemove", outside, cy, "mousemove", rx, cy, "click", "1"],
            ["mousemove", rx, cy, "mousemove", cx, cy, "click", "1"],
        ];
        var late = new List<string>();
        foreach (var motion in motions)
        {
            int before = TraceFile.Read(trace, framesOnly: true).Count;
            x.Input(motion);
            double sent = TraceFile.Now();
            var lines = TraceFile.WaitFor(x, trace, l => l.Skip(before).Any(t => t.Input), "frame that read the press", framesOnly: true);
            var read = lines.Skip(before).First(t => t.Input);
            // Read in the frame after the press: the wait before it either ended at the press, was no more than the
            // next frame's turn, or ran out just as the press came; a wait that ran its whole time out with the press
            // already sent (xdotool had returned) is the fault.
            bool ranOutWithThePressIn = !read.Woke && read.Field("sleep") > 20 && sent < read.At - 0.005;
            if (ranOutWithThePressIn) late.Add($"{string.Join(" ", motion)} (sent {read.At - sent:0.000} s before the frame)\n  {read.Text}");
            double readAt = read.At;
            // The character's reaction plays out, and a moment of decoration alone comes before the next press.
            TraceFile.WaitFor(x, trace, l => l[^1].At > readAt + 2, "two seconds after the press", framesOnly: true);
        }
        Assert.True(late.Count == 0, $"{late.Count} of {motions.Length} presses waited for a later wake:\n" + string.Join("\n", late));

        // Alone again: the decoration is still drawn a minute on, and every pose a blink or a glance brings is drawn.
        double lastPress = TraceFile.Now();
        int from = TraceFile.Read(trace, framesOnly: true).Count;
        var alone = TraceFile.WaitFor(x, trace, l => l.Count > 0 && l[^1].At > lastPress + 62, "a minute alone", framesOnly: true).Skip(from).ToList();
        for (int s = 55; s < 62; s++)
        {
            double a = lastPress + s;
            Assert.True(alone.Any(l => l.Drawn && l.At >= a && l.At < a + 1), $"nothing was drawn {s} s after the last press");
        }
        int poses = 0;
        for (int i = 1; i < alone.Count; i++)
        {
            double came = alone[i].Field("poses") - alone[i - 1].Field("poses");
            if (came == 0) continue;
            poses += (int)came;
            Assert.True(alone[i].Drawn && came == 1, $"a pose of the character was not shown in a frame of its own: {alone[i].Text}");
        }
        Assert.True(poses >= 4, $"the character blinked only {poses / 2} times in a minute");

        // Then it dozes: drawn once asleep, and still after that.
        TraceFile.WaitForLog(x, "left alone: the screen dozes");
        double dozed = TraceFile.Now();
        var asleep = TraceFile.WaitFor(x, trace, l => l.Count > 0 && l[^1].At > dozed + 6, "six seconds of the doze", framesOnly: true).Where(l => l.At > dozed + 1).ToList();
        Assert.True(asleep.Count(l => l.Drawn) <= 5, "a dozing screen kept drawing:\n" + string.Join("\n", asleep.Where(l => l.Drawn).Take(10).Select(l => l.Text)));
        Assert.True(asleep.Count < 5 * 10, $"a dozing screen should sleep, not step {asleep.Count} times in 5 s");

        // One tap on the learn button wakes the screen and opens the learn menu.
        int woken = TraceFile.Read(trace, framesOnly: true).Count;
        var (lx, ly) = At("MenuUtamaController.BelajarClick");
        x.Input("mousemove", lx, ly, "click", "1");
        var tapped = TraceFile.WaitFor(x, trace, l => l.Skip(woken).Any(t => t.Input), "frame that read the waking tap", framesOnly: true).Skip(woken).First(t => t.Input);
        Assert.True((tapped.Woke || tapped.Field("sleep") <= 20) && tapped.Drawn, "the waking tap was not read and shown at once: " + tapped.Text);
        TraceFile.WaitForLog(x, "the screen wakes");
        TraceFile.WaitForLog(x, "scene Belajar opens");
    }
}
