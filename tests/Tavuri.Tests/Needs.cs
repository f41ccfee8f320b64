namespace Tavuri.Tests;

/// <summary>
/// What a test needs beyond the .NET SDK. Without it the test reports itself skipped, with the reason and what to
/// install; in CI (CI=true), where .ci/run installs everything, a missing tool fails the test instead, so nothing
/// passes there unrun. Tests that call these are [SkippableFact] or [SkippableTheory].
/// </summary>
public static class Needs
{
    public static bool InCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>A tool that can be installed: skipped without it, failed without it in CI.</summary>
    public static void Tool(bool present, string reason)
    {
        if (present) return;
        Assert.False(InCi, reason + ": CI installs it, so the test cannot step aside there");
        Skip.If(true, reason);
    }

    /// <summary>Something the machine allows or not (mounting, tracing, root), which no install brings: skipped anywhere.</summary>
    public static void Allowed(bool allowed, string reason) => Skip.IfNot(allowed, reason);

    /// <summary>A test of Linux's own behaviour (X11, /proc, flock and the like).</summary>
    public static void Linux() => Skip.IfNot(OperatingSystem.IsLinux(), "a test of the Linux build");

    /// <summary>A test of links, modes or signals, which Windows has otherwise or not at all.</summary>
    public static void Unix() => Skip.If(OperatingSystem.IsWindows(), "a test of Unix files and signals");

    /// <summary>Whether a program is on the PATH.</summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));
}
