/*
 * Starts the program as a child process in a temporary folder and checks from outside where its
 * files land and what it prints to standard error. Each test goes through Start, which writes the
 * script, sets up the environment and arguments, waits for the exit and returns the exit code with
 * the error text. HOME points into the temporary folder, so the default places can be checked
 * there too. The tests look at the exit code first, so a failed run is reported with its own error
 * text and not as a missing file.
 */
using System.Diagnostics;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Core;

/// <summary>Where the program started from the command line writes its log, and what reaches standard error.</summary>
public sealed class LogLocationTests
{
    private sealed record Run(int ExitCode, string Error);

    /// <summary>Runs the program headless with a clean environment: only HOME and the variables given.</summary>
    private static Run Start(TempDir dir, string script, Dictionary<string, string> env, params string[] args)
    {
        var scriptPath = dir.File("run.script");
        File.WriteAllText(scriptPath, script);
        var info = GameProcess.StartInfo();
        info.WorkingDirectory = dir.Path;
        foreach (var a in new[] { "--headless", "--script", scriptPath, "--seed", "1" }.Concat(args)) info.ArgumentList.Add(a);
        // These could be set on the machine running the tests and would move the files. They go
        // before the case's own variables are applied, so that a case can still set them.
        foreach (var name in new[] { "TAVURI_DATA_DIR", "XDG_STATE_HOME", "XDG_DATA_HOME" }) info.Environment.Remove(name);
        Directory.CreateDirectory(dir.File("home"));
        info.Environment["HOME"] = dir.File("home");
        info.Environment["TAVURI_ASSETS"] = Path.Combine(GameProcess.RepoRoot, "assets");
        // {dir} stands for the temporary folder, whose path is known only at run time. A value
        // without it, such as relative/state, is passed on as written.
        foreach (var (k, v) in env) info.Environment[k] = v.Replace("{dir}", dir.Path);
        using var p = Process.Start(info)!;
        // Standard error is read in the background while standard output is drained. Read one
        // after the other, a child filling the second pipe would block, and neither side would get
        // on.
        var error = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(ProgressWatch.WaitForExit(p), "the headless run did not end");
        return new Run(p.ExitCode, error.Result);
    }

    /// <summary>
    /// The rows fix the precedence: the option wins over TAVURI_DATA_DIR, and either one puts log
    /// and settings in the same folder. XDG_STATE_HOME moves the log alone, and a relative path in
    /// it counts as not set.
    /// </summary>
    public static TheoryData<string, string, string, string> Places => new()
    {
        // what is set, the data folder option, where the log must be, where the settings must be
        { "", "", "home/.local/state/tavuri", "home/.local/share/tavuri" },
        { "XDG_STATE_HOME={dir}/state", "", "state/tavuri", "home/.local/share/tavuri" },
        { "XDG_STATE_HOME=relative/state", "", "home/.local/state/tavuri", "home/.local/share/tavuri" },
        { "XDG_STATE_HOME={dir}/state", "{dir}/chosen", "chosen", "chosen" },
        { "TAVURI_DATA_DIR={dir}/env", "", "env", "env" },
        { "TAVURI_DATA_DIR={dir}/env", "{dir}/chosen", "chosen", "chosen" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void TheLogGoesWhereTheDesktopKeepsStateUnlessADataFolderIsChosen(string variable, string dataDir, string logFolder, string dataFolder)
    {
        using var dir = new TempDir();
        // Cuts at the first equals sign: "TAVURI_DATA_DIR={dir}/env" gives the key TAVURI_DATA_DIR
        // and the value {dir}/env.
        var env = variable.Length == 0 ? new Dictionary<string, string>() : new Dictionary<string, string> { [variable[..variable.IndexOf('=')]] = variable[(variable.IndexOf('=') + 1)..] };
        var args = dataDir.Length == 0 ? Array.Empty<string>() : new[] { "--data-dir", dataDir.Replace("{dir}", dir.Path) };
        var run = Start(dir, "set-int musik 1\nframes 2\nquit\n", env, args);
        Assert.True(run.ExitCode == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(dir.Path, logFolder, "tavuri.log")), $"no log in {logFolder}\n{run.Error}");
        Assert.True(File.Exists(Path.Combine(dir.Path, dataFolder, "settings.json")), $"no settings in {dataFolder}");
        // Searches the whole temporary folder, which is also the working directory, so a second
        // log written in another of the places fails the test.
        var logs = Directory.EnumerateFiles(dir.Path, "tavuri.log*", SearchOption.AllDirectories).ToList();
        Assert.Single(logs);
    }

    [Fact]
    public void ThePreviousRunsLogIsKeptBesideTheNewOne()
    {
        using var dir = new TempDir();
        var state = Path.Combine(dir.Path, "home", ".local", "state", "tavuri");
        var env = new Dictionary<string, string>();
        for (int run = 1; run <= 3; run++)
        {
            var result = Start(dir, "frames 2\nquit\n", env);
            Assert.True(result.ExitCode == 0, result.Error);
            // Marked after the run has ended, so the marker travels with that run's file. After
            // three runs the log holds marker 3 and tavuri.log.1 holds marker 2, while marker 1 is
            // gone: one earlier log is kept.
            File.AppendAllText(Path.Combine(state, "tavuri.log"), $"marker of run {run}\n");
        }
        Assert.Contains("marker of run 3", File.ReadAllText(Path.Combine(state, "tavuri.log")));
        var previous = File.ReadAllText(Path.Combine(state, "tavuri.log.1"));
        Assert.Contains("marker of run 2", previous);
        Assert.DoesNotContain("marker of run 1", previous);
        Assert.Equal(new[] { "tavuri.log", "tavuri.log.1" }, Directory.GetFiles(state).Select(Path.GetFileName).Order());
    }

    /// <summary>The advertising stand-in's lines go to the log; standard error shows them only when its flow is asked for.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAdvertisingStandInsLinesReachStandardErrorOnlyWithDemoAds(bool demo)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var args = new List<string> { "--data-dir", data };
        if (demo) args.Add("--demo-ads");
        var run = Start(dir, "wait 8.5\npress MenuUtamaController.BelajarClick\nwait 6\nquit\n", new Dictionary<string, string>(), args.ToArray());
        Assert.True(run.ExitCode == 0, run.Error);
        // Checked with and without the option, so that silence on standard error cannot come from
        // the line never having been logged.
        Assert.Contains("AD LOADED XXX", File.ReadAllText(Path.Combine(data, "tavuri.log")));
        Assert.Equal(demo, run.Error.Contains("AD LOADED XXX"));
    }
}
