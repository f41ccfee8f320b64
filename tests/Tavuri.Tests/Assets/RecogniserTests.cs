using System.Diagnostics;
using Tavuri.Platform;

namespace Tavuri.Tests.Assets;

/// <summary>An offline speech recogniser understands the English voice: 99 of the 101 numbers or better, and
/// every other clip as well as the plain voice does (tools/check_voices.py).</summary>
public sealed class RecogniserTests
{
    [RecogniserFact]
    public void TheRecogniserUnderstandsTheEnglishClips()
    {
        var missing = RecogniserFactAttribute.Missing();
        Assert.True(missing.Count == 0, $"the speech recogniser is missing in CI: {string.Join(", ", missing)} (.ci/run installs them)");
        var repo = Path.GetDirectoryName(AssetCatalog.FindRoot()!)!;
        var info = new ProcessStartInfo("python3") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(repo, "tools", "check_voices.py"));
        info.ArgumentList.Add(Path.Combine(repo, "assets", "audio", "voice", "en"));
        using var p = Process.Start(info)!;
        var errTask = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var report = output + errTask.Result;
        Assert.True(p.ExitCode == 0, $"check_voices.py exited with {p.ExitCode}:\n{report}");
        Assert.Contains("number    ", report);
    }
}
