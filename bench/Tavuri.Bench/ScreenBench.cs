using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tavuri.Platform;
using Tavuri.Platform.Automation;
using Tavuri.Platform.Headless;

namespace Tavuri.Bench;

/// <summary>
/// Walks the real game through every screen under Xvfb with Mesa's software renderer, driven by the real mouse
/// (xdotool), not by a script, and prints for each screen as it waits for a tap: its processor use (the renderer's
/// threads apart from the game's), resident memory, frames stepped and drawn a second and the longest frame's work,
/// beside a bare raylib window and, when it is installed, TuxMath (a Debian package) waiting on its own menu.
/// </summary>
internal static class ScreenBench
{
    /// <summary>
    /// Window pixels per canvas unit: for a window 1280 wide and a canvas of 1920 it is two thirds,
    /// so canvas x 960 becomes 640. Px uses it for both axes, so the window must have the canvas's
    /// shape.
    /// </summary>
    private const double Scale = StartBench.Width / (double)Engine.CanvasWidth;

    /// <summary>
    /// The doze time the walk asks for: after the main menu's first two stretches, longer than any other screen
    /// waits after its last click.
    /// </summary>
    private const double DozeAfter = 20;

    /// <summary>One screen of the walk: what gets there (from the screen before), how long to let it settle, and how long to measure.</summary>
    private sealed record Step(string Name, string[] Handlers, double Settle, double Measure, string? Special = null);

    private static readonly Step[] Walk =
    {
        new("main menu", [], 3, 10),
        // Long enough after the last input (the menu opening) for the menu to doze (see DozeAfter): a still screen.
        new("main menu, dozing", [], 10, 10),
        new("learn menu", ["MenuUtamaController.BelajarClick"], 2, 8),
        new("number cards", ["MenuBelajarScript.AngkaClick", "MenuBelajarScript.Click50"], 2, 8),
        new("counting lesson, tutorial hand", ["AngkaScript.BackClick", "MenuBelajarScript.MenghitungClick"], 2, 8),
        new("counting lesson", [], 2, 8, Special: "tap-tutorial"),
        new("play menu", ["BelajarMenghitungScript.BackClick", "MenuBelajarScript.BackClick", "MenuUtamaController.BermainClick"], 2.5, 8),
        new("counting quiz, waiting", ["UtamaBelajarScript.MenghitungClick"], 6, 8),
        new("arithmetic quiz, waiting", ["MenghitungScript.BackClick", "UtamaBelajarScript.MatematikaClick", "UtamaBelajarScript.TambahClick"], 8, 8),
        new("arithmetic quiz, 4 s after the right answer", [], 0.2, 4, Special: "right-answer"),
        new("settings panel", ["MatematikaScript.BackClick", "UtamaBelajarScript.BackClick", "MenuUtamaController.SettingClick"], 3, 8),
        new("grown-ups' corner", ["GerbangScript.PojokClick"], 1, 8, Special: "hold-gate"),
    };

    /// <summary>
    /// Cpu is the sum of the three thread shares. NaN stands for a figure that was not taken, as
    /// for the comparison programs, which write no trace.
    /// </summary>
    private sealed record Result(string Screen, double Cpu, double Main, double Renderer, double Other, double Rss, double Stepped, double Drawn, double Longest, double Redrawn = double.NaN, double LongestOnTheWay = double.NaN);

    public static int Run(string[] args)
    {
        var natives = new List<(string Name, string Path)>();
        var bares = new List<(string Name, string Path)>();
        double walkMinutes = 0;
        bool sound = true, built = true, celebrationOnly = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--program" && i + 1 < args.Length)
            {
                var program = args[++i];
                int eq = program.IndexOf('=');
                natives.Add(eq > 0 ? (program[..eq], Path.GetFullPath(program[(eq + 1)..])) : (program, Path.GetFullPath(program)));
            }
            else if (args[i] == "--bare" && i + 1 < args.Length)
            {
                // Another build of the bare window beside the JIT one (its native release).
                var program = args[++i];
                int eq = program.IndexOf('=');
                bares.Add(eq > 0 ? (program[..eq], Path.GetFullPath(program[(eq + 1)..])) : (program, Path.GetFullPath(program)));
            }
            else if (args[i] == "--walk-minutes" && i + 1 < args.Length) walkMinutes = double.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--no-built") built = false;
            else if (args[i] == "--celebration") celebrationOnly = true;
            else if (args[i] == "--no-sound") sound = false;
            else if (args[i] == "--traces" && i + 1 < args.Length) _traces = Path.GetFullPath(args[++i]);
            else { Console.Error.WriteLine("screens [--program NAME=PATH]... [--bare NAME=PATH]... [--walk-minutes M] [--no-built] [--no-sound] [--traces FOLDER] [--celebration]"); return 2; }
        }
        var root = StartBench.RepositoryRoot();
        if (root is null) { Console.Error.WriteLine("cannot find the repository (Tavuri.slnx)"); return 1; }
        Console.WriteLine("building the game and the bare window (Release)...");
        if (!StartBench.Build(Path.Combine(root, "src", "Tavuri", "Tavuri.csproj")) || !StartBench.Build(Path.Combine(root, "bench", "BareWindow", "BareWindow.csproj")))
            return 1;
        using var work = new StartBench.TempFolder();
        using var display = StartBench.Display.Start(work.Path);
        if (display is null) return 1;
        using var pulse = sound ? StartBench.Pulse.Start(work.Path) : null;
        Console.WriteLine($"Xvfb {StartBench.Width}x{StartBench.Height}, LIBGL_ALWAYS_SOFTWARE=1, {(pulse is null ? "no sound device" : "a pulseaudio null sink")}, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

        var targets = new List<(string Name, string Path)>();
        if (built) targets.Add(("game, built", Path.Combine(root, "src", "Tavuri", "bin", "Release", "net10.0", "Tavuri")));
        targets.AddRange(natives);
        var peers = new List<Result>();
        var bare = Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow");
        peers.Add(Peer("bare raylib window (60 fps)", bare, [Path.Combine(root, "assets", "images", "bg_menu.png"), $"{StartBench.Width}x{StartBench.Height}"], display, pulse, work.Path));
        foreach (var (bareName, barePath) in bares)
            peers.Add(Peer($"bare raylib window (60 fps), {bareName}", barePath, [Path.Combine(root, "assets", "images", "bg_menu.png"), $"{StartBench.Width}x{StartBench.Height}"], display, pulse, work.Path));
        if (File.Exists("/usr/games/tuxmath")) peers.Add(Peer("TuxMath, its menu", "/usr/games/tuxmath", ["--windowed"], display, pulse, work.Path));
        else Console.WriteLine("TuxMath is not installed (apt-get install tuxmath): not measured");

        foreach (var (name, path) in targets)
        {
            Console.WriteLine();
            Console.WriteLine($"{name}, walked by the mouse; per screen while it waits: CPU of one core (%), RSS (MiB), frames a second, longest frame's work (ms)");
            var results = WalkGame(name, path, celebrationOnly ? CelebrationWalk : Walk, display, pulse, work.Path, walkMinutes, out double peak, out double rssEnd, out double startPeak, out double longWalk);
            Console.WriteLine("| screen | CPU | main thread | renderer | other threads | RSS | stepped/s | drawn/s | longest frame | window share redrawn a drawn frame | longest frame on the way there |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
            foreach (var r in peers.Concat(results)) Console.WriteLine(Row(r));
            Console.WriteLine($"start-up peak RSS (to the menu) {startPeak:0} MiB, peak RSS {peak:0} MiB, RSS at the end of the walk {rssEnd:0} MiB");
            if (walkMinutes > 0) Console.WriteLine($"RSS on the menu after walking {walkMinutes:0.#} minutes {longWalk:0} MiB (load average {LoadAverage()})");
            Console.WriteLine($"frames over {LongFrameMs} ms of work ({(_long.Count == 0 ? "none" : _long.Count.ToString(CultureInfo.InvariantCulture))}), after the first drawn frame, with where the screen was going; load average at the end {LoadAverage()}:");
            foreach (var line in _long) Console.WriteLine("  " + line);
        }
        return 0;
    }

    private static string Row(Result r) => string.Create(CultureInfo.InvariantCulture,
        $"| {r.Screen} | {r.Cpu:0.0} | {r.Main:0.0} | {r.Renderer:0.0} | {r.Other:0.0} | {r.Rss:0} | {r.Stepped:0.0} | {r.Drawn:0.0} | {Maybe(r.Longest, "0.0")} | {Maybe(r.Redrawn, "0.00")} | {Maybe(r.LongestOnTheWay, "0.0")} |");

    /// <summary>
    /// Keeps NaN out of the table by printing a dash.
    /// </summary>
    private static string Maybe(double value, string format) => double.IsNaN(value) ? "-" : value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Two frames at 60 a second: a frame whose work takes longer is a visible stutter.</summary>
    private const double LongFrameMs = 33.3;

    // The trace lines of this walk's long frames, each after the screen it led to or waited on.
    private static readonly List<string> _long = new();

    /// <summary>
    /// The first number is the average over the last minute; a high one warns that other work on
    /// the machine may have disturbed the figures.
    /// </summary>
    private static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>The frames of a stretch of the trace, the longest frame's work, and the long ones noted under the name.</summary>
    private static double Longest(List<string> lines, int from, int to, string name, bool skipFirstDrawn)
    {
        double longest = double.NaN;
        // Covers the lines from "from" up to but not including "to", so neighbouring stretches
        // share no frame.
        for (int i = from; i < Math.Min(to, lines.Count); i++)
        {
            var l = lines[i];
            if (!l.StartsWith("frame ", StringComparison.Ordinal)) continue;
            // The first drawn frame brings the first content after an empty window; the start bench measures it.
            if (skipFirstDrawn && l.Contains(" drawn=1", StringComparison.Ordinal)) { skipFirstDrawn = false; continue; }
            double work = Field(l, "work=");
            // Written as a negation because every comparison with NaN is false: the first frame
            // then replaces the starting NaN, and a stretch without frames returns NaN. Work of 12
            // and then 40 ms gives 40, and only the 40 is noted as long.
            if (!(work <= longest)) longest = work;
            if (work > LongFrameMs) _long.Add($"{name}: {l}");
        }
        return longest;
    }

    private static Process Start(string path, IEnumerable<string> args, StartBench.Display display, StartBench.Pulse? pulse, string work, string? trace)
    {
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        info.Environment["PULSE_SERVER"] = pulse?.Server ?? "unix:" + System.IO.Path.Combine(work, "no-sound");
        info.Environment["HOME"] = work;
        if (trace is not null) info.Environment["TAVURI_FRAME_TRACE"] = trace;
        info.Environment["TAVURI_DOZE_AFTER"] = DozeAfter.ToString(CultureInfo.InvariantCulture);
        var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return p;
    }

    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            _ = StartBench.Kill(p.Id, 15);
            // The program gets ten seconds to end by itself before it and its children are killed.
            // Stop returns only once it has gone, so its files can then be copied or deleted.
            if (!p.WaitForExit(10_000)) p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
    }

    private static Result Peer(string name, string path, string[] args, StartBench.Display display, StartBench.Pulse? pulse, string work)
    {
        display.WaitBlack();
        using var p = Start(path, args, display, pulse, work, null);
        try
        {
            // A fixed wait stands in for the log line that WalkGame can look for, as these
            // programs only have to reach a still screen.
            Thread.Sleep(8000);
            var (cpu, main, renderer, other) = Measure(p.Id, 10);
            return new Result(name, cpu, main, renderer, other, StartBench.Status(p.Id, "VmRSS:"), double.NaN, double.NaN, double.NaN);
        }
        finally { Stop(p); }
    }

    // Where each walk's frame trace and log are kept, if anywhere.
    private static string? _traces;

    /// <summary>The shortest walk to the celebration, for looking at it alone: the quiz, then the right answer, twice.</summary>
    private static readonly Step[] CelebrationWalk =
    {
        new("main menu", [], 3, 2),
        new("play menu", ["MenuUtamaController.BermainClick"], 2.5, 2),
        new("arithmetic quiz, waiting", ["UtamaBelajarScript.MatematikaClick", "UtamaBelajarScript.TambahClick"], 8, 4),
        new("arithmetic quiz, 4 s after the right answer", [], 0.2, 4, Special: "right-answer"),
        new("arithmetic quiz, the next 4 s", [], 0, 4),
        new("arithmetic quiz, the next question", ["MatematikaScript.NextClick"], 8, 2),
        new("arithmetic quiz, 4 s after the second right answer", [], 0.2, 4, Special: "right-answer"),
    };

    private static List<Result> WalkGame(string name, string path, Step[] walk, StartBench.Display display, StartBench.Pulse? pulse, string work, double walkMinutes,
        out double peak, out double rssEnd, out double startPeak, out double longWalk)
    {
        var data = Directory.CreateTempSubdirectory("tavuri-bench-data-").FullName;
        var trace = System.IO.Path.Combine(data, "frames.txt");
        var results = new List<Result>();
        display.WaitBlack();
        // The same walk in a headless game tells where each button is on the canvas.
        using var map = new HeadlessHost(Tavuri.TavuriGame.Instance, seed: 1, firstScene: "MenuUtama", setup: s => s.SetInt("tutorial", 0));
        map.Advance(3);
        var marks = new List<string>();
        using var p = Start(path, ["--data-dir", data, "--size", $"{StartBench.Width}x{StartBench.Height}", "--seed", "1"], display, pulse, work, trace);
        try
        {
            var log = System.IO.Path.Combine(data, "tavuri.log");
            var until = DateTime.UtcNow.AddMinutes(2);
            while (!(File.Exists(log) && Shared(log).Contains("scene MenuUtama opens")) && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(100);
            Thread.Sleep(1500);
            startPeak = StartBench.Status(p.Id, "VmHWM:");
            var walkEnds = DateTime.UtcNow.AddMinutes(walkMinutes);
            _long.Clear();
            int wayFrom = 0;
            foreach (var step in walk)
            {
                Go(step);
                Thread.Sleep((int)(step.Settle * 1000));
                int from = Lines(trace).Count;
                var (cpu, main, renderer, other) = Measure(p.Id, step.Measure);
                var all = Lines(trace);
                marks.Add($"{wayFrom} {from} {step.Name}");
                double onTheWay = Longest(all, wayFrom, from, step.Name + " (on the way)", skipFirstDrawn: wayFrom == 0);
                Longest(all, from, all.Count, step.Name, skipFirstDrawn: false);
                wayFrom = all.Count;
                var frames = all.Skip(from).Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).ToList();
                double stepped = frames.Sum(l => Field(l, "steps=")), drawn = frames.Count(l => l.Contains(" drawn=1", StringComparison.Ordinal));
                double longest = frames.Count == 0 ? double.NaN : frames.Max(l => Field(l, "work="));
                var drawnLines = frames.Where(l => l.Contains(" drawn=1", StringComparison.Ordinal)).ToList();
                double redrawn = drawnLines.Count == 0 ? double.NaN : drawnLines.Average(l => Field(l, "redrawn="));
                results.Add(new Result(step.Name, cpu, main, renderer, other, StartBench.Status(p.Id, "VmRSS:"), stepped / step.Measure, drawn / step.Measure, longest, redrawn, onTheWay));
                Console.WriteLine("  " + Row(results[^1]));
            }
            peak = StartBench.Status(p.Id, "VmHWM:");
            rssEnd = StartBench.Status(p.Id, "VmRSS:");
            longWalk = double.NaN;
            // The long walk: back from the corner to the menu, then the same screens again, until the time is up.
            try
            {
                while (DateTime.UtcNow < walkEnds && !p.HasExited)
                {
                    Go(new Step("back to the menu", ["PojokScript.TutupClick", "MenuUtamaController.CloseSettingClick"], 2, 0));
                    foreach (var step in walk)
                    {
                        Go(step);
                        Thread.Sleep((int)(step.Settle * 1000));
                    }
                }
            }
            catch (ScriptTargets.NotFound e) { Console.WriteLine($"  the long walk lost its way: {e.Message}"); }
            if (walkMinutes > 0 && !p.HasExited)
            {
                // Measured back on the menu, where the walk began.
                Go(new Step("back to the menu", ["PojokScript.TutupClick", "MenuUtamaController.CloseSettingClick"], 2, 0));
                Thread.Sleep(5000);
                longWalk = StartBench.Status(p.Id, "VmRSS:");
            }
        }
        finally
        {
            Stop(p);
            if (_traces is not null)
            {
                Directory.CreateDirectory(_traces);
                var stem = string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
                // Each screen's stretch of the trace: the line its way there starts, the line its measuring starts.
                File.WriteAllLines(System.IO.Path.Combine(_traces, $"{stem}.marks.txt"), marks);
                foreach (var kept in new[] { "frames.txt", "tavuri.log" })
                    if (File.Exists(System.IO.Path.Combine(data, kept))) File.Copy(System.IO.Path.Combine(data, kept), System.IO.Path.Combine(_traces, $"{stem}.{kept}"), overwrite: true);
            }
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return results;

        void Go(Step step)
        {
            foreach (var handler in step.Handlers)
            {
                var at = ScriptTargets.ButtonFor(map.Engine, handler).WorldCentre;
                map.Press(handler);
                map.Advance(1.6);
                Click(display, at);
                Thread.Sleep(1600);
            }
            if (step.Special == "tap-tutorial")
            {
                var at = new Vector2(960, 900);
                map.TapAt(at);
                map.Advance(0.5);
                Click(display, at);
            }
            else if (step.Special == "right-answer")
            {
                // Which choice is right in the window is not known here (its question need not be the headless
                // one's): every choice is tapped in turn, quickly; after the right one the choices take no taps.
                var quiz = map.Get<Tavuri.Arithmetic.MatematikaScript>();
                // The headless copy is not kept in step with the window's clock between steps: its question may still be on its way.
                // Its balloons float in from below the screen; they are tapped where they come to rest.
                for (int wait = 0; wait < 60 && !quiz.btnPilihan.All(b => b.GameObject.Shown && b.Interactable && b.GameObject.WorldCentre.Y is > 0 and < Engine.CanvasHeight); wait++)
                    map.Advance(0.25);
                map.Advance(2);
                var choices = "ABCD".Select(c => ScriptTargets.ButtonFor(map.Engine, $"MatematikaScript.{c}Click").WorldCentre).ToList();
                int right = Array.FindIndex(quiz.pilihanJawaban, t => t.Value == quiz.hasil.ToString(CultureInfo.InvariantCulture));
                map.Press($"MatematikaScript.{"ABCD"[Math.Max(right, 0)]}Click");
                foreach (var at in choices)
                {
                    // The pointer comes to rest before the press, as a child's finger does.
                    XDo(display, "mousemove", Px(at.X), Px(at.Y), "sleep", "0.15", "click", "1");
                    Thread.Sleep(200);
                }
                map.Advance(1);
            }
            else if (step.Special == "hold-gate")
            {
                var at = ScriptTargets.ButtonFor(map.Engine, "GerbangScript.TahanClick").WorldCentre;
                map.Hold(ScriptTargets.ButtonFor(map.Engine, "GerbangScript.TahanClick"), 2.5);
                XDo(display, "mousemove", Px(at.X), Px(at.Y), "mousedown", "1", "sleep", "2.6", "mouseup", "1");
            }
        }
    }

    private static string Px(float canvas) => ((int)Math.Round(canvas * Scale)).ToString(CultureInfo.InvariantCulture);

    private static void Click(StartBench.Display display, Vector2 canvas) => XDo(display, "mousemove", Px(canvas.X), Px(canvas.Y), "click", "1");

    /// <summary>
    /// Passes a chain of xdotool commands to one process, which carries them out in order. Waiting
    /// for it to exit means the input has been sent before the caller goes on; for the gate this
    /// lasts the whole hold.
    /// </summary>
    private static void XDo(StartBench.Display display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display.Name;
        using var p = Process.Start(info)!;
        p.WaitForExit();
    }

    private static string Shared(string path)
    {
        // The game still has the file open for writing, so the sharing flags must allow a writer
        // or the open could be refused.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    /// <summary>
    /// A trace that doesn't exist yet counts as one with no lines.
    /// </summary>
    private static List<string> Lines(string path) => File.Exists(path) ? Shared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList() : new();

    private static double Field(string line, string key)
    {
        // Takes the number between the key and the next space or the line's end: "work=" in "frame
        // work=4.2 drawn=1" gives 4.2, and a missing key gives 0. The first match counts, so a key
        // must not also be the tail of an earlier one.
        int i = line.IndexOf(key, StringComparison.Ordinal);
        if (i < 0) return 0;
        i += key.Length;
        int j = line.IndexOf(' ', i);
        return double.Parse(j < 0 ? line[i..] : line[i..j], CultureInfo.InvariantCulture);
    }

    /// <summary>Processor use over the seconds as a share of one core: the whole process, its main thread, the renderer's threads, the rest.</summary>
    private static (double Cpu, double Main, double Renderer, double Other) Measure(int pid, double seconds)
    {
        var before = Threads(pid);
        var clock = Stopwatch.StartNew();
        Thread.Sleep((int)(seconds * 1000));
        var after = Threads(pid);
        // Uses the time that really passed, as the sleep and the reading of the threads can take
        // longer than asked.
        double elapsed = clock.Elapsed.TotalSeconds;
        double main = 0, renderer = 0, other = 0;
        foreach (var (tid, (name, ticks)) in after)
        {
            // A thread born during the wait has no earlier reading and counts from zero; one that
            // ended is missing from the second reading and is left out.
            long used = ticks - (before.TryGetValue(tid, out var b) ? b.Ticks : 0);
            // Ticks are taken as hundredths of a second: 80 ticks over 8 seconds are 0.8 seconds
            // of work, or 10 percent. Several busy threads can add up to more than 100.
            double share = used / 100.0 / elapsed * 100;
            // On Linux the main thread's id equals the process id. The renderer's threads are
            // known only by how their names begin.
            if (tid == pid) main += share;
            else if (name.StartsWith("llvmpipe", StringComparison.Ordinal) || name.StartsWith("gallium", StringComparison.Ordinal)) renderer += share;
            else other += share;
        }
        return (main + renderer + other, main, renderer, other);
    }

    private static Dictionary<int, (string Name, long Ticks)> Threads(int pid)
    {
        var threads = new Dictionary<int, (string, long)>();
        try
        {
            foreach (var dir in Directory.GetDirectories($"/proc/{pid}/task"))
            {
                // A thread can end between the listing and the reading; only that one is then
                // skipped. If the whole process has gone, the result is empty.
                try
                {
                    var stat = File.ReadAllText(System.IO.Path.Combine(dir, "stat"));
                    // The thread's name stands in brackets and may itself hold spaces or a closing
                    // bracket, so the last bracket ends it.
                    int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                    var fields = stat[(close + 2)..].Split(' ');
                    // The fields after the name begin with the state, the third of the stat line,
                    // so indexes 11 and 12 are the fourteenth and fifteenth: the ticks spent in
                    // user and in kernel mode.
                    threads[int.Parse(System.IO.Path.GetFileName(dir), CultureInfo.InvariantCulture)] =
                        (stat[(open + 1)..close], long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture));
                }
                catch (IOException) { }
            }
        }
        catch (DirectoryNotFoundException) { }
        return threads;
    }
}
