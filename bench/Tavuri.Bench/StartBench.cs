/*
 * Parses the options, builds both programs, then brings up a private X display and, if wanted, a
 * private sound server that serve every run. Measure starts one program at a time, watches the
 * display's screen file for the first pixels, and then polls /proc and the game's log until its
 * figures are in. A figure that could not be taken stays NaN, and MinMed leaves it out of the
 * summary. The display and sound server keep their files in the shared temporary folder, so they
 * have to stop before it is deleted.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.MemoryMappedFiles;
using System.Runtime.InteropServices;

namespace Tavuri.Bench;

/// <summary>
/// Starts the built game and a bare raylib window in turn under Xvfb with Mesa's software renderer (an old laptop
/// without a working graphics driver) and prints, for each, when its first content shows, its resident memory at
/// 6 s and later, its peak, and its processor use over 10 s once the main menu is up.
/// </summary>
internal static class StartBench
{
    /// <summary>
    /// The X screen, the game's window size and the pixel arithmetic in HasContent all use these,
    /// so they must agree.
    /// </summary>
    internal const int Width = 1280, Height = 720;

    /// <summary>
    /// IsGame decides whether the program gets the game's own options and whether its log is
    /// searched for the menu.
    /// </summary>
    private sealed record Target(string Name, string Path, string[] Args, bool IsGame);

    private sealed class Sample
    {
        public double FirstContent = double.NaN, Rss6 = double.NaN, RssLate = double.NaN, Peak = double.NaN;
        public double Cpu = double.NaN, MenuAt = double.NaN, LongestSplashFrame = double.NaN, LongFrames = double.NaN, FirstFrameWork = double.NaN;
    }

    public static int Run(string[] args)
    {
        int runs = 3;
        double late = 60;
        bool sound = true;
        var extra = new List<(string Name, string Path)>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a value after the option; a trailing --runs falls through to
                // the default case and ends with code 2.
                case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--quick": late = 20; break;
                case "--no-sound": sound = false; break;
                case "--program" when i + 1 < args.Length:
                    var program = args[++i];
                    int eq = program.IndexOf('=');
                    // "old=/opt/a" gives the name "old" and the path "/opt/a". Without an equals
                    // sign, or with one in first place, the whole text is both name and path.
                    extra.Add(eq > 0 ? (program[..eq], Path.GetFullPath(program[(eq + 1)..])) : (program, Path.GetFullPath(program)));
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}; start [--runs N] [--quick] [--no-sound] [--program NAME=PATH]...");
                    return 2;
            }
        }

        var root = RepositoryRoot();
        if (root is null) { Console.Error.WriteLine("cannot find the repository (Tavuri.slnx)"); return 1; }
        var picture = Path.Combine(root, "assets", "images", "bg_menu.png");
        Console.WriteLine("building the game and the bare window (Release)...");
        if (!Build(Path.Combine(root, "src", "Tavuri", "Tavuri.csproj")) || !Build(Path.Combine(root, "bench", "BareWindow", "BareWindow.csproj")))
            return 1;

        var programs = new List<Target>
        {
            new("bare raylib window", Path.Combine(root, "bench", "BareWindow", "bin", "Release", "net10.0", "BareWindow"), new[] { picture, $"{Width}x{Height}" }, false),
            new("game, built", Path.Combine(root, "src", "Tavuri", "bin", "Release", "net10.0", "Tavuri"), Array.Empty<string>(), true),
        };
        // Extra programs are treated as games, so they must accept --data-dir and --size, and
        // their menu figures come from a tavuri.log in that folder.
        foreach (var (name, path) in extra) programs.Add(new(name, path, Array.Empty<string>(), true));

        // The using declarations are disposed in reverse order: sound server, display, then the
        // folder that holds their files.
        using var work = new TempFolder();
        using var display = Display.Start(work.Path);
        if (display is null) return 1;
        using var pulse = sound ? Pulse.Start(work.Path) : null;
        Console.WriteLine(pulse is null
            ? "no sound device (pulseaudio not found or --no-sound): clips are not decoded, as on a machine without sound"
            : "sound: a pulseaudio null sink, so the sound device works and plays in real time");
        Console.WriteLine($"Xvfb {Width}x{Height}, LIBGL_ALWAYS_SOFTWARE=1, {runs} interleaved runs, late memory at {late:0} s");

        var samples = programs.ToDictionary(p => p, _ => new List<Sample>());
        // Taking the programs in turn within each run spreads a slow spell of the machine over
        // them instead of charging it to one.
        for (int run = 1; run <= runs; run++)
        {
            foreach (var p in programs)
            {
                var s = Measure(p, display, pulse, work.Path, late);
                samples[p].Add(s);
                Console.WriteLine($"  run {run} {p.Name}: first content {s.FirstContent:0.00} s, RSS {s.Rss6:0} / {s.RssLate:0} MiB, peak {s.Peak:0} MiB, idle CPU {s.Cpu:0.0}%"
                    + (p.IsGame ? $", menu at {s.MenuAt:0.00} s, first frame's work {s.FirstFrameWork:0} ms, then the longest splash frame {s.LongestSplashFrame:0} ms ({s.LongFrames:0} over 33 ms)" : ""));
            }
        }

        Console.WriteLine();
        Console.WriteLine($"min / median of {runs}:");
        Console.WriteLine($"| program | first content (s) | RSS at 6 s (MiB) | RSS at {late:0} s (MiB) | peak (MiB) | idle CPU on the menu (%) | menu at (s) | first frame's work (ms) | longest splash frame after it (ms) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var p in programs)
        {
            var l = samples[p];
            Console.WriteLine($"| {p.Name} | {MinMed(l, s => s.FirstContent, "0.00")} | {MinMed(l, s => s.Rss6, "0")} | {MinMed(l, s => s.RssLate, "0")} | {MinMed(l, s => s.Peak, "0")} | {MinMed(l, s => s.Cpu, "0.0")} | "
                + (p.IsGame ? $"{MinMed(l, s => s.MenuAt, "0.00")} | {MinMed(l, s => s.FirstFrameWork, "0")} | {MinMed(l, s => s.LongestSplashFrame, "0")} |" : "- | - | - |"));
        }
        return 0;
    }

    private static Sample Measure(Target p, Display display, Pulse? pulse, string work, double late)
    {
        // A fresh folder per run means the log holds lines of this start alone and no saved state
        // carries over.
        var data = Directory.CreateTempSubdirectory("tavuri-bench-data-").FullName;
        var info = new ProcessStartInfo(p.Path) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in p.Args) info.ArgumentList.Add(a);
        if (p.IsGame)
        {
            foreach (var a in new[] { "--data-dir", data, "--size", $"{Width}x{Height}" }) info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (pulse is not null) info.Environment["PULSE_SERVER"] = pulse.Server;
        else info.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(work, "no-sound");

        var s = new Sample();
        // The previous program's picture must be gone first, or HasContent would be true before
        // this one has drawn anything.
        display.WaitBlack();
        // The clock starts before the process does, so the cost of launching it counts towards
        // first content.
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        // The output is thrown away, but it must be read: a full pipe would block the program
        // being measured.
        process.ErrorDataReceived += (_, _) => { };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            // Polling every 2 ms keeps the figure fine-grained. After 15 s without content the
            // figure stays NaN and the other measurements still go ahead.
            while (clock.Elapsed.TotalSeconds < 15 && !process.HasExited)
            {
                if (display.HasContent()) { s.FirstContent = clock.Elapsed.TotalSeconds; break; }
                Thread.Sleep(2);
            }
            var log = Path.Combine(data, "tavuri.log");
            // The bare window has no menu, so its first content takes that place in the timing
            // below. For a game this stays NaN until the log shows the menu line.
            double menu = p.IsGame ? double.NaN : s.FirstContent;
            double cpuFrom = double.NaN;
            long cpuTicks = 0;
            while (!process.HasExited)
            {
                double t = clock.Elapsed.TotalSeconds;
                // Taken on the first pass at or after 6 s, so a late first content delays this
                // reading too.
                if (double.IsNaN(s.Rss6) && t >= 6) s.Rss6 = Status(process.Id, "VmRSS:");
                if (double.IsNaN(menu) && File.Exists(log) && MenuLine(log) is { } line)
                {
                    menu = t;
                    // The reported time is the game's own figure from the log, with 2345 ms
                    // becoming 2.345 s. The poll time t merely schedules the processor
                    // measurement.
                    s.MenuAt = Number(line, "opens ", " ms") / 1000;
                    s.LongestSplashFrame = Number(line, "the longest ", " ms");
                    if (File.Exists(log) && FirstFrameLine(log) is { } first) s.FirstFrameWork = Number(first, "start, after ", " ms of work");
                    s.LongFrames = Number(line, " ms, ", " over");
                }
                // The menu's own entrance settles first; the same moment for every program keeps them comparable.
                if (double.IsNaN(cpuFrom) && !double.IsNaN(menu) && t >= Math.Max(menu + 2, 10))
                {
                    cpuFrom = t;
                    cpuTicks = CpuTicks(process.Id);
                }
                if (!double.IsNaN(cpuFrom) && double.IsNaN(s.Cpu) && t >= cpuFrom + 10)
                    s.Cpu = (CpuTicks(process.Id) - cpuTicks) / (double)TicksPerSecond / (t - cpuFrom) * 100;
                // Late memory waits for the processor figure as well, so with --quick it may be
                // read after 20 s when the menu came up slowly.
                if (t >= late && !double.IsNaN(s.Cpu))
                {
                    s.RssLate = Status(process.Id, "VmRSS:");
                    // VmHWM is the kernel's high-water mark of resident memory. It must be read
                    // while the process still lives.
                    s.Peak = Status(process.Id, "VmHWM:");
                    break;
                }
                // Gives up a minute past the late mark, for instance when the menu never appeared;
                // late memory and peak then stay NaN.
                if (t > late + 60) break;
                Thread.Sleep(50);
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                // Signal 15 is SIGTERM, which lets the program close by itself; after ten seconds
                // it is killed outright.
                _ = Kill(process.Id, 15);
                if (!process.WaitForExit(10_000)) process.Kill();
            }
            process.WaitForExit();
            // The process has ended by now, so it no longer writes into the folder being removed.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
        return s;
    }

    private static string? FirstFrameLine(string log) => LineWith(log, "first frame drawn");

    private static string? MenuLine(string log) => LineWith(log, "scene MenuUtama opens");

    /// <summary>
    /// Reads from the top each time and returns the first match, or null while the line has not
    /// been written yet.
    /// </summary>
    private static string? LineWith(string log, string text)
    {
        // The sharing flags allow the log to be opened while the game still has it open for
        // writing.
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
            if (line.Contains(text, StringComparison.Ordinal)) return line;
        return null;
    }

    /// <summary>
    /// Returns the number between two markers, the second searched for after the first: "opens 812
    /// ms" with "opens " and " ms" gives 812. A missing marker or text that is no number gives NaN.
    /// </summary>
    private static double Number(string line, string before, string after)
    {
        int i = line.IndexOf(before, StringComparison.Ordinal);
        if (i < 0) return double.NaN;
        i += before.Length;
        int j = line.IndexOf(after, i, StringComparison.Ordinal);
        return j >= 0 && double.TryParse(line[i..j], CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
    }

    /// <summary>
    /// Drops NaN, sorts, and averages the middle pair of an even count: 3, 1, 10 and 2 give a
    /// minimum of 1 and a median of 2.5. With nothing left it prints n/a.
    /// </summary>
    private static string MinMed(List<Sample> list, Func<Sample, double> pick, string format)
    {
        var v = list.Select(pick).Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (v.Length == 0) return "n/a";
        double median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        return $"{v[0].ToString(format, CultureInfo.InvariantCulture)} / {median.ToString(format, CultureInfo.InvariantCulture)}";
    }

    /// <summary>A line of /proc/PID/status in MiB.</summary>
    internal static double Status(int pid, string key)
    {
        // The value in the file is in kB, so 204800 becomes 200 MiB. A process that has gone, or a
        // status without the key, gives NaN.
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }

    /// <summary>User and system time of every thread of the process, in clock ticks.</summary>
    private static long CpuTicks(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // The program name stands in parentheses and may itself hold spaces or brackets, so
            // splitting starts after the last one. Index 0 is then the third field of the line,
            // which puts user time (14th) at 11 and system time (15th) at 12.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Must match the unit the kernel uses in /proc/PID/stat, which is 100 per second on common
    /// Linux systems.
    /// </summary>
    private const int TicksPerSecond = 100;

    /// <summary>
    /// Process.Kill ends a process at once on Linux, so a polite SIGTERM needs the C library call.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    internal static extern int Kill(int pid, int signal);

    internal static bool Build(string project)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", "-c", "Release", "-nologo", "-v", "q", project }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // The output is drained before waiting, since a build that filled the pipe would never
        // exit. It is shown only when the build fails.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.Write(output);
        return p.ExitCode == 0;
    }

    /// <summary>
    /// Climbs from the folder of the running bench towards the root until a folder holds the
    /// solution file; null when none does.
    /// </summary>
    internal static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tavuri.slnx"))) return dir.FullName;
        return null;
    }

    internal sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tavuri-bench-").FullName;

        public void Dispose()
        {
            // A folder that cannot be removed is left behind, so cleaning up does not spoil a
            // finished measurement.
            try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>An Xvfb server whose screen is a file, so the bench sees the first drawn pixels without asking X.</summary>
    internal sealed class Display : IDisposable
    {
        private readonly Process _server;
        private readonly string _screen;

        private Display(Process server, string name, string screen)
        {
            _server = server;
            Name = name;
            _screen = screen;
        }

        public string Name { get; }

        public static Display? Start(string work)
        {
            for (int n = 140; n < 240; n++)
            {
                // A lock file or socket marks a display number as taken, so the next one is tried.
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var dir = System.IO.Path.Combine(work, "fb");
                Directory.CreateDirectory(dir);
                var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true };
                // The -fbdir option makes Xvfb keep its screen in a file there, and -br gives a
                // black background, which HasContent and WaitBlack rely on.
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{Width}x{Height}x24", "-fbdir", dir, "-nolisten", "tcp", "-br" })
                    info.ArgumentList.Add(a);
                Process server;
                try { server = Process.Start(info)!; }
                catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("Xvfb is not installed"); return null; }
                server.ErrorDataReceived += (_, _) => { };
                server.BeginErrorReadLine();
                var screen = System.IO.Path.Combine(dir, "Xvfb_screen0");
                // Waits up to 5 s for both the screen file and the socket, as the bench reads the
                // one and programs connect to the other. A server that is not ready by then is
                // killed and the next number is tried.
                for (int i = 0; i < 200 && !server.HasExited; i++)
                {
                    if (File.Exists(screen) && File.Exists($"/tmp/.X11-unix/X{n}")) return new Display(server, $":{n}", screen);
                    Thread.Sleep(25);
                }
                if (!server.HasExited) server.Kill();
            }
            Console.Error.WriteLine("cannot start Xvfb");
            return null;
        }

        /// <summary>True once a twentieth of the screen, sampled on a grid, is no longer black.</summary>
        public bool HasContent()
        {
            using var map = MemoryMappedFile.CreateFromFile(_screen, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            long length = new FileInfo(_screen).Length;
            // The file is in xwd format, whose header fields are big-endian; the one at byte 48 is
            // the length of a pixel row.
            uint bytesPerLine = BigEndian(view, 48);
            // The pixels are the last part of the file, so counting back from its end skips the
            // header and colour table whatever their size.
            long data = length - (long)bytesPerLine * Height;
            int lit = 0, seen = 0;
            for (int y = 4; y < Height; y += 16)
                for (int x = 4; x < Width; x += 16)
                {
                    seen++;
                    // The mask drops the top byte of each 32-bit pixel, which carries no colour at
                    // depth 24.
                    if ((view.ReadUInt32(data + y * bytesPerLine + x * 4) & 0xFFFFFF) != 0) lit++;
                }
            // The grid has 80 by 45 points, 3600 in all, so at least 181 must be lit.
            return lit * 20 > seen;
        }

        /// <summary>
        /// Waits at most 5 s and then returns even if the screen still shows something.
        /// </summary>
        public void WaitBlack()
        {
            for (int i = 0; i < 200 && HasContent(); i++) Thread.Sleep(25);
        }

        private static uint BigEndian(MemoryMappedViewAccessor view, long at)
            => (uint)(view.ReadByte(at) << 24 | view.ReadByte(at + 1) << 16 | view.ReadByte(at + 2) << 8 | view.ReadByte(at + 3));

        public void Dispose()
        {
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
        }
    }

    /// <summary>A pulseaudio server of the bench's own with a null sink: a sound device that plays in real time.</summary>
    internal sealed class Pulse : IDisposable
    {
        private readonly Process _server;

        private Pulse(Process server, string socket)
        {
            _server = server;
            Server = "unix:" + socket;
        }

        public string Server { get; }

        /// <summary>
        /// Returns null when pulseaudio is missing or its socket does not appear within 5 s, and
        /// the bench then goes on without sound.
        /// </summary>
        public static Pulse? Start(string work)
        {
            var dir = System.IO.Path.Combine(work, "pulse");
            Directory.CreateDirectory(dir);
            var socket = System.IO.Path.Combine(dir, "native");
            var info = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // With -n the default setup is skipped, so the null sink and the socket are loaded by
            // name. The idle time of -1 keeps the server up between programs, and anonymous access
            // spares them a cookie.
            foreach (var a in new[] { "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "-L", "module-null-sink",
                         "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1" })
                info.ArgumentList.Add(a);
            // Pointing these folders into the work folder keeps the server apart from the user's
            // own pulseaudio settings and runtime files.
            info.Environment["HOME"] = dir;
            info.Environment["XDG_RUNTIME_DIR"] = dir;
            info.Environment["XDG_CONFIG_HOME"] = dir;
            Process server;
            try { server = Process.Start(info)!; }
            catch (System.ComponentModel.Win32Exception) { return null; }
            server.ErrorDataReceived += (_, _) => { };
            server.OutputDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            for (int i = 0; i < 200 && !server.HasExited; i++)
            {
                if (File.Exists(socket)) return new Pulse(server, socket);
                Thread.Sleep(25);
            }
            if (!server.HasExited) server.Kill();
            return null;
        }

        public void Dispose()
        {
            // Waiting after the kill makes sure the server is gone before the work folder is
            // deleted.
            if (!_server.HasExited) _server.Kill();
            _server.WaitForExit();
        }
    }
}
