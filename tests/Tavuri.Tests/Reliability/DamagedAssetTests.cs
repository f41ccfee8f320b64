/*
 * Damages game assets in temporary copies and checks that the damage is reported. One test cuts an
 * Ogg clip at places worked out from its page structure and calls AssetCheck directly. Another
 * copies the whole assets folder, spoils one file, starts the game headless on the copy and reads
 * its exit code and error output. A last test runs the same checker on the untouched assets, which
 * must give no problem. Each damaging test owns its TempDir, so the repository's files are only
 * read.
 */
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

    /// <summary>
    /// A clip cut anywhere is found out, above all inside its last page: the page's header still says "last", and
    /// only its length shows that its body is not all there.
    /// </summary>
    [Theory]
    [InlineData("whole", null)]
    [InlineData("inside the last page's body", "cut short")]
    [InlineData("inside the last page's header", "broken page")]
    [InlineData("before the last page", "cut short")]
    public void AClipCutAnywhereIsDamaged(string cut, string? expected)
    {
        using var dir = new TempDir();
        var bytes = File.ReadAllBytes(Path.Combine(GameProcess.RepoRoot, "assets", "audio", "voice", "en", "num_7.ogg"));
        int last = LastPage(bytes);
        // An Ogg page starts with 27 fixed bytes, the last of them the number of entries in the
        // segment table that follows. With 10 entries the body begins 37 bytes into the page.
        int lastBody = 27 + bytes[last + 26];
        // The body cut keeps half of the last body: with the page at 4000, its body at 4037 and a
        // file of 4237 bytes, 4137 remain. Ten bytes of header are fewer than the fixed 27, and
        // the last case ends neatly on a page boundary.
        var kept = cut switch
        {
            "whole" => bytes,
            "inside the last page's body" => bytes[..(last + lastBody + (bytes.Length - last - lastBody) / 2)],
            "inside the last page's header" => bytes[..(last + 10)],
            _ => bytes[..last],
        };
        var path = dir.File("clip.ogg");
        File.WriteAllBytes(path, kept);
        var problem = Tavuri.Platform.AssetCheck.CheckOgg(path);
        if (expected is null) Assert.Null(problem);
        else Assert.Contains(expected, problem);
    }

    /// <summary>Where the last page of an Ogg file begins.</summary>
    private static int LastPage(byte[] ogg)
    {
        int pos = 0, last = -1;
        while (pos < ogg.Length)
        {
            Assert.True(ogg.AsSpan(pos, 4).SequenceEqual("OggS"u8), $"no page at {pos}");
            last = pos;
            // The table's entries add up to the body's length. A table of 255 and 10 gives a body
            // of 265, so the next page starts 27 + 2 + 265 = 294 bytes on.
            int count = ogg[pos + 26], body = 0;
            for (int i = 0; i < count; i++) body += ogg[pos + 27 + i];
            pos += 27 + count + body;
        }
        // Guards the cuts: a last page at 0 would leave an empty file for the cut before it, and a
        // body under two bytes could not be halved.
        Assert.True(last > 0 && ogg.Length - last > 27 + ogg[last + 26] + 1, "the clip needs several pages and a last page with a body");
        return last;
    }

    /// <summary>
    /// Starts the game as a separate process, because the exit code and the error output are what
    /// is being tested.
    /// </summary>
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
                    // Keeps the first two thirds, so the file's opening bytes stay intact: 900
                    // bytes become 600.
                    File.WriteAllBytes(target, bytes[..(bytes.Length * 2 / 3)]);
                    break;
                }
            default:
                {
                    var bytes = File.ReadAllBytes(target);
                    // Overwrites the start, where the format's signature sits, and leaves the
                    // length as it was. The file needs at least 60 bytes.
                    for (int i = 0; i < 60; i++) bytes[i] = 0x55;
                    File.WriteAllBytes(target, bytes);
                    break;
                }
        }
        // If the damage went unnoticed, the game would run this script and quit rather than wait
        // for input.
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
        // " at " is how the lines of a .NET stack trace begin, so an unhandled exception does not
        // count as a clear message.
        Assert.DoesNotContain(" at ", lines[0]);
    }

    /// <summary>
    /// The counterpart to the damage tests: a checker that rejected everything would pass those but
    /// fail here.
    /// </summary>
    [Fact]
    public void TheAssetsAsCommittedPassTheCheck()
    {
        Assert.Null(Tavuri.Platform.AssetCheck.FirstProblem(Path.Combine(GameProcess.RepoRoot, "assets"), TavuriGame.Instance.Identity.FontName));
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }
}
