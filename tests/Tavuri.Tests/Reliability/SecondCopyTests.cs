using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

/// <summary>Two copies of the game on one data folder: the second steps aside and the first keeps every trophy.</summary>
public sealed class SecondCopyTests
{
    private static string[] Headless(string script, string data) => new[] { "--headless", "--script", script, "--data-dir", data, "--seed", "1" };

    [Fact]
    public void ASecondCopyLeavesTheRunningCopysProgressLogAndTemporaryFilesAlone()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var settings = Path.Combine(data, SettingsFile.FileName);
        File.WriteAllText(dir.File("first.script"), "set-int tropi 13\nframes 30\nscreenshot first-is-playing\nwait 86400\n");
        File.WriteAllText(dir.File("second.script"), "set-int tropi 10\nframes 30\nquit\n");

        using var first = RunningGame.Start(Headless(dir.File("first.script"), data));
        Assert.True(first.WaitForLine(l => l.Contains("first-is-playing")), first.Output);
        Assert.True(Until.True(() => Until.Text(settings).Contains("\"tropi\": 13"), first.Watch), "the first copy never wrote its trophies");
        // A temporary file of the running copy, as if it were writing just now.
        var temporary = Path.Combine(data, SettingsFile.FileName + ".tmp-" + first.Id + "-0123456789ab");
        File.WriteAllText(temporary, "{}");
        var log = Path.Combine(data, "tavuri.log");
        Assert.True(Until.True(() => Until.Text(log).Contains("first-is-playing"), first.Watch), "the first copy's log lacks its line");
        var logBefore = Until.Text(log);

        var (code, output) = RunningGame.Run(Headless(dir.File("second.script"), data));
        Assert.Equal(0, code);
        Assert.Equal($"tavuri: Tavuri is already running with the data folder {data}; this copy closes", output.Trim());
        Assert.True(File.Exists(temporary), "the second copy removed the running copy's temporary file");
        Assert.StartsWith(logBefore, Until.Text(log));
        Assert.False(first.HasExited);

        // The first copy plays on and writes again; nothing of the second copy ever reached the file.
        first.Kill();
        Assert.Contains("\"tropi\": 13", File.ReadAllText(settings));

        // Once the first copy is gone the folder is free: the next copy plays, reads 13 and clears the left-over file.
        File.WriteAllText(dir.File("third.script"), "dump third.json\nquit\n");
        var third = RunningGame.Run(Headless(dir.File("third.script"), data));
        Assert.True(third.Code == 0, third.Output);
        Assert.False(File.Exists(temporary));
        Assert.Contains("\"tropi\": 13", File.ReadAllText(settings));
    }

    [SkippableFact]
    public void ASecondCopyStartedFromTheDesktopSaysSoInASmallWindowAndEndsWithZero()
    {
        GameProcess.RequireXvfb();
        using var dir = new TempDir();
        var data = dir.File("data");
        File.WriteAllText(dir.File("first.script"), "frames 2\nscreenshot first-is-playing\nwait 86400\n");
        using var first = RunningGame.Start(Headless(dir.File("first.script"), data));
        Assert.True(first.WaitForLine(l => l.Contains("first-is-playing")), first.Output);

        var (code, output) = RunningGame.Run(new[] { "--data-dir", data },
            program: new[] { GameProcess.XvfbRun()! }.Concat(GameProcess.XvfbArgs("1280x720x24")));
        Assert.True(code == 0, output);
        Assert.Contains("already running with the data folder", output);
        Assert.DoesNotContain("first frame drawn", output);
        Assert.False(first.HasExited);
    }

    /// <summary>
    /// Both copies on a file system whose flock answers ENOLCK (strace makes every flock fail so): the second copy is
    /// still refused, by the first one's lock file, and the first one's trophies stay.
    /// </summary>
    [SkippableFact]
    public void WithoutFlockASecondCopyIsStillRefused()
    {
        Needs.Linux();
        Needs.Tool(Needs.OnPath("strace"), "the no-flock test needs strace: apt-get install strace");
        var noFlock = new[] { "strace", "-f", "-qq", "-o", "/dev/null", "-e", "trace=flock", "-e", "inject=flock:error=ENOLCK" };
        using (var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("strace", ["-f", "-qq", "-o", "/dev/null", "-e", "trace=flock", "-e", "inject=flock:error=ENOLCK", "true"]) { RedirectStandardError = true })!)
        {
            probe.WaitForExit();
            Needs.Allowed(probe.ExitCode == 0, "strace may not trace processes here");
        }
        using var dir = new TempDir();
        var data = dir.File("data");
        var settings = Path.Combine(data, SettingsFile.FileName);
        File.WriteAllText(dir.File("first.script"), "set-int tropi 99\nframes 30\nscreenshot first-is-playing\nwait 86400\n");
        File.WriteAllText(dir.File("second.script"), "set-int tropi 41\nframes 30\nquit\n");
        using var first = RunningGame.Start(Headless(dir.File("first.script"), data), program: noFlock);
        Assert.True(first.WaitForLine(l => l.Contains("first-is-playing")), first.Output);
        Assert.Contains("a lock file naming this copy", first.Output);
        Assert.True(Until.True(() => Until.Text(settings).Contains("\"tropi\": 99")), "the first copy never wrote its trophies");

        var (code, output) = RunningGame.Run(Headless(dir.File("second.script"), data), program: noFlock);
        Assert.Equal(0, code);
        Assert.Contains("already running with the data folder", output);
        Assert.False(first.HasExited);
        first.Kill();
        Assert.Contains("\"tropi\": 99", File.ReadAllText(settings));
    }
}
