using System.Diagnostics;
using Tavuri.Tests.Window;

namespace Tavuri.Tests.Reliability;

public sealed class DamagedAssetTests
{
    public static TheoryData<string, string, string> Damage => new()
    {
        // what to damage, how, what the error names
        { "images/obj_frog.png", "delete", "missing file" },
        { "images/btn_next.png", "truncate", "damaged picture" },
        { "audio/voice/en/num_7.ogg", "truncate", "damaged clip" },
        { "audio/music/theme.ogg", "garble", "damaged clip" },
        { "images/panel.png", "garble", "damaged picture" },
        { "fonts/Andika-Regular.ttf", "delete", "missing file" },
        { "audio/voice/id/timings.json", "truncate", "damaged file" },
        { "audio/voice/en/timings.json", "delete", "missing file" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedAssetStopsTheStartWithOneClearLine(string file, string how, string expected)
    {
        using var dir = new TempDir();
        var assets = Path.Combine(dir.Path, "assets");
        Copy(Path.Combine(GameProcess.RepoRoot, "assets"), assets);
        var target = Path.Combine(assets, file);
        switch (how)
        {
            case "delete": File.Delete(target); break;
            case "truncate":
                {
                    var bytes = File.ReadAllBytes(target);
                    File.WriteAllBytes(target, bytes[..(bytes.Length * 2 / 3)]);
                    break;
                }
            default:
                {
                    var bytes = File.ReadAllBytes(target);
                    for (int i = 0; i < 60; i++) bytes[i] = 0x55;
                    File.WriteAllBytes(target, bytes);
                    break;
                }
        }
        File.WriteAllText(dir.File("empty.script"), "quit\n");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { GameProcess.GameDll, "--headless", "--script", dir.File("empty.script"), "--data-dir", dir.File("data") }) info.ArgumentList.Add(a);
        info.Environment["TAVURI_ASSETS"] = assets;
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(1, p.ExitCode);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0]);
        Assert.Contains(Path.GetFileName(file), lines[0]);
        Assert.DoesNotContain(" at ", lines[0]);
    }

    [Fact]
    public void TheAssetsAsCommittedPassTheCheck()
    {
        Assert.Null(Tavuri.Platform.AssetCheck.FirstProblem(Path.Combine(GameProcess.RepoRoot, "assets"), TavuriGame.Instance.Identity.FontName));
    }

    private static void Copy(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
