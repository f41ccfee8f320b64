/*
 * Checks a published Linux release from outside: what its folder holds, and whether its program
 * can play a script to the main menu with no .NET install to lean on. Those two tests call Require
 * on the shared ReleaseBuild before touching its output, so they skip where the release cannot be
 * made and fail with the publish log where publishing failed. A third test reads the desktop entry
 * and icon from the repository and uses nothing of the build.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tavuri.Tests.Window;
using Xunit.Abstractions;

namespace Tavuri.Tests.Release;

[Collection(ReleaseCollection.Name)]
public sealed class ReleaseBuildTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, but the collection fixture hands them
    /// all the same build, so a test must leave the files under Output unchanged.
    /// </summary>
    private readonly ReleaseBuild _build;
    private readonly ITestOutputHelper _out;

    public ReleaseBuildTests(ReleaseBuild build, ITestOutputHelper output)
    {
        _build = build;
        _out = output;
    }

    /// <summary>The Linux release is one native program (compiled ahead of time), raylib and the assets: no runtime, no assemblies.</summary>
    [SkippableFact]
    public void TheBuildIsOneNativeProgramWithRaylibAndTheAssets()
    {
        _build.Require();
        Assert.True(File.Exists(_build.Program), $"no program {_build.Program}");
        var head = new byte[4];
        // ReadExactly throws on a program shorter than four bytes, so an empty file fails here.
        using (var program = File.OpenRead(_build.Program)) program.ReadExactly(head);
        Assert.True(head.AsSpan().SequenceEqual(new byte[] { 0x7f, (byte)'E', (byte)'L', (byte)'F' }), "the program is not a native executable");
        // The list mixes files with a folder (assets/fonts), and File.Exists is false for a
        // folder, hence the two checks.
        foreach (var file in new[] { "libraylib.so", "assets/NAMES.md", "assets/images/btn_share.png", "assets/images/app_icon.png",
                     "assets/audio/music/theme.ogg", "assets/fonts" })
            Assert.True(File.Exists(Path.Combine(_build.Output, file)) || Directory.Exists(Path.Combine(_build.Output, file)), $"{file} is missing from the build");
        var managed = Directory.EnumerateFiles(_build.Output, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".dll") || f.EndsWith(".runtimeconfig.json") || Path.GetFileName(f) == "libcoreclr.so").ToList();
        Assert.True(managed.Count == 0, "the release carries a .NET runtime or assemblies: " + string.Join(", ", managed.Select(Path.GetFileName)));
        var programSize = new FileInfo(_build.Program).Length;
        // PublishSeconds stays 0 when the folder came from TAVURI_RELEASE_DIR, as nothing was
        // published then.
        _out.WriteLine($"release folder: {_build.SizeInBytes / 1e6:0.0} MB, program {programSize / 1e6:0.0} MB, published in {_build.PublishSeconds:0} s");
    }

    [SkippableFact]
    public async Task TheBuildStartsWithoutTheSdkAndReachesTheMainMenu()
    {
        _build.Require();
        GameProcess.RequireXvfb();
        // Started from a folder outside the repository, with nothing pointing at an installed .NET or at the assets.
        var folder = _build.Scratch("run");
        var info = new ProcessStartInfo(GameProcess.XvfbRun()!)
        {
            WorkingDirectory = folder,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in GameProcess.XvfbArgs("1920x1080x24").Concat(new[] { _build.Program, "--script", Path.Combine(GameProcess.RepoRoot, "tests", "scripts", "release.script"),
                     "--seed", "1", "--data-dir", Path.Combine(folder, "data") }))
            info.ArgumentList.Add(a);
        // The child inherits the test run's environment, so a value set there would hide a release
        // that cannot find its own assets.
        info.Environment.Remove("TAVURI_ASSETS");
        // Nothing creates this folder, so a program that still needed a shared runtime would look
        // here and find none.
        info.Environment["DOTNET_ROOT"] = Path.Combine(folder, "no-dotnet-here");
        using var p = Process.Start(info)!;
        // Reading stderr starts before stdout is awaited; otherwise a full stderr pipe could block
        // the child while the test waits for its stdout.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = await p.StandardOutput.ReadToEndAsync();
        Assert.True(ProgressWatch.WaitForExit(p), "the release build did not finish its script");
        var output = stdout + await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{output}");
        Assert.DoesNotContain("no assets folder", output);
        Assert.DoesNotContain("exception", output, StringComparison.OrdinalIgnoreCase);

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "dumps", "menu.json")));
        Assert.Equal("MenuUtama", dump.RootElement.GetProperty("scene").GetString());
        var shot = Png.Read(Path.Combine(folder, "shots", "menu.png"));
        Assert.True(shot.ColourCount() > 40, "the main menu looks blank");
        Assert.True(File.Exists(Path.Combine(folder, "data", "window.json")), "the window size was not remembered");

        var firstFrame = Regex.Match(output, @"first frame drawn (\d+) ms after start");
        Assert.True(firstFrame.Success, output);
        int ms = int.Parse(firstFrame.Groups[1].Value);
        _out.WriteLine($"first frame drawn {ms} ms after start");
        // Generous for a loaded machine drawing in software; a start that blocks on something is far slower.
        Assert.True(ms < 15_000, $"the first frame took {ms} ms");
    }

    [Fact]
    public void TheLinuxDesktopEntryStartsTheProgramWithTheGamesIcon()
    {
        var keys = DesktopEntry.Read(Path.Combine(GameProcess.RepoRoot, "packaging", "tavuri.desktop"));
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Tavuri", keys["Name"]);
        Assert.Equal("tavuri", keys["Icon"]);
        // The name must end at a space or the end of the value: "tavuri --x" passes, "tavuri-dev"
        // and "/usr/bin/tavuri" do not.
        Assert.Matches(@"^tavuri( |$)", keys["Exec"]);
        Assert.True(File.Exists(Path.Combine(GameProcess.RepoRoot, "packaging", "tavuri.png")), "no icon beside the desktop entry");
    }
}
