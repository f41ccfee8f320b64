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
    private sealed record Line(string Text)
    {
        public bool Frame => Text.StartsWith("frame ", StringComparison.Ordinal);
        public bool Drawn => Text.Contains(" drawn=1", StringComparison.Ordinal);
        public bool Input => Text.Contains(" input=1", StringComparison.Ordinal);
        public bool Woke => Text.Contains(" woke=1", StringComparison.Ordinal);
        public double Field(string key)
        {
            int at = Text.IndexOf(" " + key + "=", StringComparison.Ordinal) + key.Length + 2;
            return double.Parse(Text[at..].Split(' ')[0], CultureInfo.InvariantCulture);
        }
        public double At => Field("at");
    }

    private static List<Line> Read(string path)
    {
        if (!File.Exists(path)) return new();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        return text[..(text.LastIndexOf('\n') + 1)].Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => new Line(l)).Where(l => l.Frame).ToList();
    }

    private static List<Line> WaitFor(XSession x, string path, Func<List<Line>, bool> done, string what)
    {
        var progress = x.Watch();
        while (true)
        {
            var lines = Read(path);
            if (done(lines)) return lines;
            Assert.True(progress.Going, $"no {what}: {progress.Why}; the trace ends:\n" + string.Join("\n", lines.TakeLast(20).Select(l => l.Text)));
            Thread.Sleep(100);
        }
    }

    private static void WaitForLog(XSession x, string log, string text)
    {
        var progress = x.Watch();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(progress.Going, $"the log never said \"{text}\": {progress.Why}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Seconds on the monotonic clock the game's trace writes its "at" with.</summary>
    private static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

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
        var log = Path.Combine(dir.Path, "data", "tavuri.log");
        var w = x.Window();
        (string X, string Y) At(string handler, float dx = 0)
        {
            var c = ScriptTargets.ButtonFor(map.Engine, handler).WorldCentre * (1280f / 1920f);
            return ((w.X + (int)(c.X + dx)).ToString(CultureInfo.InvariantCulture), (w.Y + (int)c.Y).ToString(CultureInfo.InvariantCulture));
        }
        x.Input("mousemove", (w.X + 640).ToString(CultureInfo.InvariantCulture), (w.Y + 250).ToString(CultureInfo.InvariantCulture));
        WaitForLog(x, log, "scene MenuUtama opens");
        double opened = Now();
        WaitFor(x, trace, l => l.Count > 0 && l[^1].At > opened + 30, "thirty seconds of the menu alone");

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
            int before = Read(trace).Count;
            x.Input(motion);
            double sent = Now();
            var lines = WaitFor(x, trace, l => l.Skip(before).Any(t => t.Input), "frame that read the press");
            var read = lines.Skip(before).First(t => t.Input);
            // Read in the frame after the press: the wait before it either ended at the press, was no more than the
            // next frame's turn, or ran out just as the press came; a wait that ran its whole time out with the press
            // already sent (xdotool had returned) is the fault.
            bool ranOutWithThePressIn = !read.Woke && read.Field("sleep") > 20 && sent < read.At - 0.005;
            if (ranOutWithThePressIn) late.Add($"{string.Join(" ", motion)} (sent {read.At - sent:0.000} s before the frame)\n  {read.Text}");
            double readAt = read.At;
            // The character's reaction plays out, and a moment of decoration alone comes before the next press.
            WaitFor(x, trace, l => l[^1].At > readAt + 2, "two seconds after the press");
        }
        Assert.True(late.Count == 0, $"{late.Count} of {motions.Length} presses waited for a later wake:\n" + string.Join("\n", late));

        // Alone again: the decoration is still drawn a minute on, and every pose a blink or a glance brings is drawn.
        double lastPress = Now();
        int from = Read(trace).Count;
        var alone = WaitFor(x, trace, l => l.Count > 0 && l[^1].At > lastPress + 62, "a minute alone").Skip(from).ToList();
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
        WaitForLog(x, log, "left alone: the screen dozes");
        double dozed = Now();
        var asleep = WaitFor(x, trace, l => l.Count > 0 && l[^1].At > dozed + 6, "six seconds of the doze").Where(l => l.At > dozed + 1).ToList();
        Assert.True(asleep.Count(l => l.Drawn) <= 5, "a dozing screen kept drawing:\n" + string.Join("\n", asleep.Where(l => l.Drawn).Take(10).Select(l => l.Text)));
        Assert.True(asleep.Count < 5 * 10, $"a dozing screen should sleep, not step {asleep.Count} times in 5 s");

        // One tap on the learn button wakes the screen and opens the learn menu.
        int woken = Read(trace).Count;
        var (lx, ly) = At("MenuUtamaController.BelajarClick");
        x.Input("mousemove", lx, ly, "click", "1");
        var tapped = WaitFor(x, trace, l => l.Skip(woken).Any(t => t.Input), "frame that read the waking tap").Skip(woken).First(t => t.Input);
        Assert.True((tapped.Woke || tapped.Field("sleep") <= 20) && tapped.Drawn, "the waking tap was not read and shown at once: " + tapped.Text);
        WaitForLog(x, log, "the screen wakes");
        WaitForLog(x, log, "scene Belajar opens");
    }
}
