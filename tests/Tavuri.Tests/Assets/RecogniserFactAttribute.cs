namespace Tavuri.Tests.Assets;

/// <summary>
/// A test that needs the offline speech recogniser (Debian's pocketsphinx, pocketsphinx-en-us, sox, python3).
/// Off CI it is skipped, with the packages to install, when they are missing; in CI (CI=true) it always runs,
/// so a missing recogniser fails there instead of passing unheard.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RecogniserFactAttribute : FactAttribute
{
    public const string ModelDir = "/usr/share/pocketsphinx/model/en-us";

    public RecogniserFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("CI") == "true") return;
        var missing = Missing();
        if (missing.Count > 0)
            Skip = $"the speech recogniser check needs {string.Join(", ", missing)}: apt-get install pocketsphinx pocketsphinx-en-us sox python3";
    }

    public static List<string> Missing()
    {
        var missing = new List<string>();
        foreach (var tool in new[] { "pocketsphinx_continuous", "sox", "python3" })
            if (!OnPath(tool)) missing.Add(tool);
        if (!Directory.Exists(ModelDir)) missing.Add(ModelDir);
        return missing;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}
