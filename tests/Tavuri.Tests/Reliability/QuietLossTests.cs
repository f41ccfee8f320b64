/*
 * Runs the game as a child process where its output could vanish, then checks the exit code and
 * the text left behind. The log test seeds tavuri.log in a fresh folder, picks arguments and
 * environment by the fault's name, and starts the game through the Game helper. The help test goes
 * through /bin/sh instead, because it needs a shell redirect. Both call Needs.Linux first.
 */
using System.Diagnostics;
using Tavuri.Platform;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

/// <summary>What the program must never lose without a word: the log of the run before, its help, a failed save.</summary>
public sealed class QuietLossTests
{
    private static (int Code, string Error) Game(TempDir dir, IDictionary<string, string?> env, params string[] args)
    {
        var info = GameProcess.StartInfo();
        info.WorkingDirectory = dir.Path;
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["TAVURI_ASSETS"] = Path.Combine(GameProcess.RepoRoot, "assets");
        foreach (var (k, v) in env) info.Environment[k] = v;
        using var p = Process.Start(info)!;
        // Standard error is read in the background while standard output is drained; reading one
        // to its end first could block both processes once the other pipe fills.
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(ProgressWatch.WaitForExit(p), "the program did not end");
        return (p.ExitCode, error.Result);
    }

    /// <summary>
    /// The test compares these strings literally: a new name would take the no-display setup yet be
    /// expected to exit with 0.
    /// </summary>
    public static TheoryData<string> RotationFaults => new() { "the previous name is a folder", "a start with no display" };

    /// <summary>The last run's log survives a rotation that cannot happen, and a start that ends before it plays.</summary>
    [SkippableTheory]
    [MemberData(nameof(RotationFaults))]
    public void TheLogOfTheRunBeforeSurvives(string fault)
    {
        Needs.Linux();
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "tavuri.log"), "the run that went wrong\n");
        File.WriteAllText(dir.File("run.script"), "frames 2\nquit\n");
        var env = new Dictionary<string, string?>();
        string[] args;
        if (fault == "the previous name is a folder")
        {
            // A folder under the rotated name keeps the log from being renamed onto it; the game
            // must still play and exit with 0.
            Directory.CreateDirectory(Path.Combine(data, "tavuri.log.1"));
            args = new[] { "--headless", "--script", dir.File("run.script"), "--data-dir", data };
        }
        else
        {
            env["DISPLAY"] = "";
            env["WAYLAND_DISPLAY"] = "";
            args = new[] { "--data-dir", data };
        }
        var (code, error) = Game(dir, env, args);
        Assert.True(fault == "a start with no display" ? code == 1 : code == 0, $"exit code {code}\n{error}");
        // Only the beginning is compared, so the new run may append its own lines after the old
        // ones.
        Assert.StartsWith("the run that went wrong\n", File.ReadAllText(Path.Combine(data, "tavuri.log")));
        if (fault == "a start with no display") Assert.False(File.Exists(Path.Combine(data, "tavuri.log.1")), "a start that never played rotated the log");
    }

    /// <summary>Help or the version to an output that takes nothing (a full disk) ends with one line and 1, never a crash.</summary>
    [SkippableTheory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void HelpToAFullOutputEndsWithOneLine(string option)
    {
        Needs.Linux();
        var command = string.Join(" ", GameProcess.GameCommand.Select(a => "'" + a + "'"));
        var info = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("-c");
        // With exec the game replaces the shell, so the exit code read below is the game's own.
        // Writes to /dev/full fail with "no space left", while standard error stays readable
        // through the pipe.
        info.ArgumentList.Add($"exec {command} {option} >/dev/full");
        info.Environment["TAVURI_ASSETS"] = Path.Combine(GameProcess.RepoRoot, "assets");
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEnd();
        Assert.True(ProgressWatch.WaitForExit(p));
        Assert.Equal(1, p.ExitCode);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, error);
        Assert.StartsWith("tavuri: cannot write to the standard output", lines[0]);
    }
}
