namespace Tavuri.Tests.Window;

/// <summary>
/// A test of the real window under its own X server, driven with xdotool. Off CI it is skipped, with what to install,
/// when Xvfb or xdotool is missing; in CI (CI=true) it always runs, so a missing tool fails there.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        var missing = new[] { "Xvfb", "xdotool" }.Where(t => !OnPath(t)).ToList();
        if (missing.Count > 0) Skip = $"the window test needs {string.Join(" and ", missing)}: apt-get install xvfb xdotool";
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
