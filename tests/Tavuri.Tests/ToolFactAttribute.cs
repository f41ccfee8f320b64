namespace Tavuri.Tests;

/// <summary>
/// A test that needs programs beside the SDK (strace, Xvfb, a window manager). Off CI it is skipped, naming what to
/// install, when one is missing; in CI (CI=true) it always runs, so a missing program fails there instead of passing.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(params string[] tools)
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "this test watches a Linux process";
            return;
        }
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        var missing = tools.Where(t => Path(t) is null).ToList();
        if (missing.Count > 0) Skip = $"needs {string.Join(", ", missing)} (apt-get install {string.Join(" ", missing.Select(m => m == "Xvfb" ? "xvfb" : m))})";
    }

    /// <summary>Where the program is on the PATH, or null.</summary>
    public static string? Path(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => System.IO.Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
