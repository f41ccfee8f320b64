using System.Diagnostics;
using Tavuri.Platform;

namespace Tavuri.Tests.Release;

/// <summary>The macOS tools read and sign Mach-O files right (tests/tools/test_macho.py, on raylib's own macOS
/// libraries): the linker's ad hoc signature comes back from the unsigned file, a changed page is caught, universal
/// files are read slice by slice, and the app check fails where the plist's minimum macOS is not what the
/// libraries need.</summary>
public sealed class MacToolTests
{
    [SkippableFact]
    public void TheMachOReaderSignerAndAppCheckPassTheirTests()
    {
        Needs.Tool(Needs.OnPath("python3"), "the macOS tool tests need python3: apt-get install python3");
        var repo = Path.GetDirectoryName(AssetCatalog.FindRoot()!)!;
        var info = new ProcessStartInfo("python3") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-m", "unittest", "discover", "-v", "-s", Path.Combine(repo, "tests", "tools"), "-p", "test_macho.py" })
            info.ArgumentList.Add(a);
        info.Environment["PYTHONDONTWRITEBYTECODE"] = "1"; // nothing left beside the sources
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var report = output + error.Result;
        Assert.True(p.ExitCode == 0, $"tests/tools/test_macho.py failed:\n{report}");
        Assert.Matches(@"Ran [1-9]\d* tests?", report);
        Assert.DoesNotContain("skipped", report);
    }
}
