/*
 * Looks programs up on PATH and runs them with both output streams captured, so that a package
 * test can skip where a tool is absent and otherwise judge a run by its exit code and text.
 */
using System.Diagnostics;

namespace Tavuri.Tests.Release;

/// <summary>Debian's tools the package tests call, and a way to run them.</summary>
public static class HostTools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Skips a package test where one of the tools is not installed (in CI, fails it).</summary>
    public static void Require(params string[] tools)
    {
        var missing = tools.Where(t => Find(t) is null).ToList();
        Needs.Tool(missing.Count == 0, $"the package tests need {string.Join(", ", missing)}: apt-get install dpkg-dev lintian appstream imagemagick");
    }

    public static (int ExitCode, string Output, string Error) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both streams are drained while the program runs: left unread, a full pipe would block
        // the program and it would never exit.
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!ProgressWatch.WaitForExit(p))
        {
            // Killing only the parent would leave the helpers it started still running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish: {new ProgressWatch(p).Why}");
        }
        // Each Result waits for its stream to end, so the text is complete.
        return (p.ExitCode, output.Result, error.Result);
    }
}
