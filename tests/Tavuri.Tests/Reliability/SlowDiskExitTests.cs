using System.Diagnostics;
using System.Globalization;
using Tavuri.Platform;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

/// <summary>
/// A stop signal while every sync of the disk takes seconds (strace holds each fsync before the system sees it): the
/// exit keeps the time a session gives it, and with a slow but working disk nothing made before the signal is lost.
/// </summary>
public sealed class SlowDiskExitTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static bool? _traceable;

    /// <summary>Whether strace may hold a process's syscalls here (a container may forbid tracing).</summary>
    private static bool Traceable()
    {
        if (_traceable is bool known) return known;
        try
        {
            var info = new ProcessStartInfo("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=fsync", "-e", "inject=fsync:delay_enter=1000", "true"])
            { RedirectStandardError = true, RedirectStandardOutput = true };
            using var p = Process.Start(info)!;
            p.WaitForExit();
            _traceable = p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { _traceable = false; }
        return _traceable.Value;
    }

    [SkippableTheory]
    [InlineData(2)]
    [InlineData(30)]
    public void AStopSignalUnderASlowDiskEndsTheGameInTimeAndLosesNothingTheDiskCouldTake(int delaySeconds)
    {
        Needs.Linux();
        GameProcess.RequireXvfb();
        Needs.Tool(Needs.OnPath("strace"), "the slow-disk test needs strace: apt-get install strace");
        Needs.Allowed(Traceable(), "strace may not trace processes here");
        using var dir = new TempDir();
        var data = dir.File("data");
        var marker = dir.File("marker.json");
        var script = dir.File("slow.script");
        // The first count goes to the disk and waits in its sync; the second comes while it does, then the signal.
        File.WriteAllText(script, $"set-int tropi 40\nframes 30\nset-int tropi 41\nframes 20\ndump {marker}\nwait 86400\n");
        var strace = new[] { "strace", "-f", "--seccomp-bpf", "-qq", "-o", "/dev/null", "-e", "trace=fsync,fdatasync",
            "-e", $"inject=fsync,fdatasync:delay_enter={delaySeconds * 1_000_000}" };
        using var game = RunningGame.Start(["--script", script, "--seed", "1", "--data-dir", data],
            program: new[] { GameProcess.XvfbRun()! }.Concat(GameProcess.XvfbArgs("1280x720x24")).Concat(strace));
        Assert.True(Until.True(() => File.Exists(marker) || game.HasExited), "the script never reached its marker:\n" + game.Output);
        Assert.False(game.HasExited, game.Output);
        int pid = GamePid(data);
        var clock = Stopwatch.StartNew();
        Signal(pid);
        Assert.True(Until.True(() => Gone(pid)), "the game never ended after the signal");
        var gone = clock.Elapsed;
        // The tracer still holds its timers for a game that is gone: it and the X server are not waited for.
        game.Kill();

        var log = File.ReadAllLines(Path.Combine(data, "tavuri.log"));
        var signalled = Stamp(log.First(l => l.Contains("SIGTERM asks the game to end")));
        var last = Stamp(log.Last(l => l.Length > 24));
        var exitSpan = last - signalled;
        output.WriteLine($"fsync delayed {delaySeconds} s: the game's own exit took {exitSpan.TotalSeconds:0.00} s (signal to last log line), gone {gone.TotalSeconds:0.00} s after the signal as seen from outside");
        Assert.True(exitSpan < TimeSpan.FromSeconds(4), $"the exit took {exitSpan.TotalSeconds:0.00} s by its own log");
        // Seen from outside the process the end also waits for the tracer and a busy machine: a wide margin, reported above.
        Assert.True(gone < TimeSpan.FromSeconds(10), $"the game was gone only {gone.TotalSeconds:0.00} s after the signal");
        var settings = Until.Text(Path.Combine(data, SettingsFile.FileName));
        if (delaySeconds == 2)
        {
            Assert.True(settings.Contains("\"tropi\": 41"), settings + "\n" + string.Join("\n", log));
            Assert.DoesNotContain(log, l => l.Contains("did not reach the disk"));
        }
        else
        {
            Assert.DoesNotContain("\"tropi\": 41", settings);
            Assert.Contains(log, l => l.Contains("did not reach the disk") && l.Contains("settings"));
        }
        // A write the exit stopped waiting for leaves no temporary file of this run behind.
        Assert.Empty(Directory.GetFiles(data, $"*.tmp-{pid}-*"));
    }

    private static DateTime Stamp(string line) =>
        DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    /// <summary>The game itself among xvfb-run, strace and the game: the process whose command line names the data folder and is no tracer.</summary>
    private static int GamePid(string data)
    {
        foreach (var entry in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(entry), out var pid)) continue;
            string cmd;
            try { cmd = File.ReadAllText(Path.Combine(entry, "cmdline")).Replace('\0', ' '); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (cmd.Contains(data) && !cmd.StartsWith("strace", StringComparison.Ordinal) && !cmd.Contains("xvfb-run") && !cmd.StartsWith("/bin/sh", StringComparison.Ordinal)
                && !cmd.Contains("strace ")) return pid;
        }
        throw new InvalidOperationException("the game's process was not found");
    }

    private static bool Gone(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)] is 'Z' or 'X';
        }
        catch (IOException) { return true; }
    }

    private static void Signal(int pid)
    {
        using var kill = Process.Start("kill", ["-TERM", pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }
}
