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

    /// <summary>False when a tool is not installed; in CI that is a failure, not a skip.</summary>
    public static bool Have(params string[] tools)
    {
        var missing = tools.Where(t => Find(t) is null).ToList();
        if (missing.Count == 0) return true;
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", $"{string.Join(", ", missing)} missing in CI: the package test cannot be skipped there");
        Console.Error.WriteLine($"package test not run: {string.Join(", ", missing)} not installed");
        return false;
    }

    public static (int ExitCode, string Output, string Error) Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(600_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within ten minutes");
        }
        return (p.ExitCode, output, error.Result);
    }
}
