using System.Text;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Corner;

/// <summary>The grown-ups' figures through the faults a real folder meets: damage, links, a clock set ahead.</summary>
public sealed class FiguresFaultTests
{
    private static Progress Load(TempDir dir, GameLog? log = null)
    {
        using var file = new ProgressFile(dir.Path, log ?? new GameLog(null, toConsole: false));
        return file.Load();
    }

    private static byte[] GatedFile()
    {
        var p = new Progress { Today = () => new DateOnly(2026, 12, 23), LinkGate = true };
        p.CountSeen(7);
        p.CountAnswer(Activity.Counting, 4, right: true);
        return ProgressFile.Serialize(p);
    }

    /// <summary>
    /// Whatever one flipped bit does to a file with the gate on, the next start has the gate on: a value it cannot
    /// read comes from the good copy the start before kept, and with no such copy the gate is on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NoFlippedBitOpensTheLinkGate(bool goodCopy)
    {
        var good = GatedFile();
        var open = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each start syncs what it writes back: four folders side by side keep the run short on a busy disk.
        Parallel.For(0, 4, worker =>
        {
            using var dir = new TempDir();
            for (int bit = worker; bit < good.Length * 8; bit += 4)
            {
                foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
                foreach (var d in Directory.GetDirectories(dir.Path)) Directory.Delete(d, true);
                if (goodCopy) File.WriteAllBytes(dir.File(ProgressFile.GoodCopyName), good);
                var damaged = (byte[])good.Clone();
                damaged[bit / 8] ^= (byte)(1 << (bit % 8));
                File.WriteAllBytes(dir.File(ProgressFile.FileName), damaged);
                if (!Load(dir).LinkGate) open.Add($"bit {bit}: {Encoding.UTF8.GetString(damaged).ReplaceLineEndings(" ")}");
            }
        });
        Assert.True(open.Count == 0, $"{open.Count} of {good.Length * 8} flips opened the gate:\n{string.Join("\n", open.Take(5))}");
    }

    /// <summary>
    /// The gate switched on in a run, then the file damaged: the good copy followed that run's write, not only the
    /// start's read, so the next start has the gate on and the run's figures.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("a renamed key")]
    [InlineData("empty")]
    public void AGateSwitchedOnDuringARunSurvivesDamageAfterIt(string damage)
    {
        using var dir = new TempDir();
        var open = new Progress { Today = () => new DateOnly(2026, 12, 23) };
        open.CountSeen(7);
        File.WriteAllBytes(dir.File(ProgressFile.FileName), ProgressFile.Serialize(open));
        var log = new GameLog(null, toConsole: false);
        using (var file = new ProgressFile(dir.Path, log))
        {
            var p = file.Load();
            Assert.False(p.LinkGate);
            p.LinkGate = true;
            p.CountSeen(7);
            Assert.True(file.Flush(p));
            // The copy follows the write off the frame: waited for, not guessed.
            Assert.True(Reliability.Until.True(() => Reliability.Until.Text(dir.File(ProgressFile.GoodCopyName)).Contains("\"linkGate\": true")), "the good copy never followed the write");
        }
        var written = File.ReadAllText(dir.File(ProgressFile.FileName));
        File.WriteAllText(dir.File(ProgressFile.FileName), damage switch
        {
            "truncated" => written[..(written.Length / 2)],
            "a renamed key" => written.Replace("\"linkGate\"", "\"linkGatf\""),
            _ => "",
        });
        var back = Load(dir);
        Assert.True(back.LinkGate, $"the gate came open after {damage}");
        Assert.Equal(2, back.Seen(7));
    }

    /// <summary>A file damaged beyond reading is restored from the good copy of the last start, figures and switches.</summary>
    [Fact]
    public void ADamagedFileIsRestoredFromTheLastGoodCopy()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(ProgressFile.FileName), GatedFile());
        Assert.True(Load(dir).LinkGate);
        Assert.Equal(GatedFile(), File.ReadAllBytes(dir.File(ProgressFile.GoodCopyName)));
        File.WriteAllText(dir.File(ProgressFile.FileName), "{\"linkGate\": tr");
        var log = new GameLog(null, toConsole: false);
        var back = Load(dir, log);
        Assert.Equal((true, 1, 1), (back.LinkGate, back.Seen(7), back.Right(4)));
        Assert.Contains(log.All, l => l.Contains("restored from"));
        Assert.Single(Directory.GetFiles(dir.Path, ProgressFile.FileName + ".bad-*"));
    }

    /// <summary>
    /// The good copy is the figures' writer's work, not the start's: with the disk holding every write, the start
    /// reads its figures and goes on, the copy follows once the disk answers, and a copy that is already the same is
    /// not written again.
    /// </summary>
    [Fact]
    public async Task TheStartDoesNotWaitForTheGoodCopy()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(ProgressFile.FileName), GatedFile());
        // Not disposed: the writer may still wait on it when the test ends.
        var disk = new ManualResetEventSlim(false);
        var writes = new List<string>();
        var log = new GameLog(null, toConsole: false);
        DurableFile HeldDisk(string path) => new(path, "the progress", log)
        {
            Replace = (target, bytes) =>
            {
                disk.Wait();
                lock (writes) writes.Add(Path.GetFileName(target));
                SafeFile.ReplaceAtomically(target, bytes, DurableFile.TemporaryPrefixOf(Path.GetFileName(target)));
            },
        };
        var file = new ProgressFile(dir.Path, log, HeldDisk);
        var load = Task.Run(() => file.Load());
        var progress = await load.WaitAsync(ProgressWatch.Outer);
        Assert.True(progress.LinkGate);
        Assert.False(File.Exists(dir.File(ProgressFile.GoodCopyName)));
        disk.Set();
        file.Dispose();
        Assert.Equal(GatedFile(), File.ReadAllBytes(dir.File(ProgressFile.GoodCopyName)));

        using (var again = new ProgressFile(dir.Path, log, HeldDisk)) Assert.Equal(1, again.Load().Seen(7));
        lock (writes) Assert.Equal(new[] { ProgressFile.GoodCopyName }, writes);
    }

    /// <summary>A clock that was set ahead left days in the future; today's answers are never the ones that go.</summary>
    [Fact]
    public void PruningKeepsTodayWhateverDaysTheFileHolds()
    {
        var today = new DateOnly(2026, 12, 23);
        var future = new Progress { Today = () => today.AddYears(1) };
        for (int d = 0; d < Progress.KeptDays; d++)
        {
            var day = today.AddDays(d + 1);
            future.Today = () => day;
            future.CountAnswer(Activity.Addition, 3, right: true);
        }
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File(ProgressFile.FileName), ProgressFile.Serialize(future));
        using var file = new ProgressFile(dir.Path, new GameLog(null, false));
        var p = file.Load();
        p.Today = () => today;
        p.CountAnswer(Activity.Counting, 2, right: true);
        p.CountAnswer(Activity.Counting, 2, right: false);
        Assert.Equal((1, 1), p.OnDay(today, Activity.Counting));
        Assert.Equal(Progress.KeptDays, p.Days.Count());
        Assert.True(file.Flush(p));
        var back = Load(dir);
        Assert.Equal((1, 1), back.OnDay(today, Activity.Counting));
    }

    public static TheoryData<string> Links => new() { "a link to the figures", "a link to figures not there yet" };

    /// <summary>Figures kept through a link (in a synced folder, say) are read and written there, the link left as it is.</summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void FiguresBehindALinkAreWrittenThroughIt(string what)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(dir.File("synced"));
        var target = dir.File("synced/progress.json");
        if (what == "a link to the figures") File.WriteAllText(target, "{\"seen\": {\"9\": 2}}");
        File.CreateSymbolicLink(Path.Combine(data, ProgressFile.FileName), target);
        using (var h = new HeadlessHost(TavuriGame.Instance, dataDir: data, firstScene: "MenuUtama"))
        {
            h.Services().Progress.CountSeen(9);
            h.Advance(1.5);
        }
        Assert.Equal(FileKind.Link, SafeFile.Kind(Path.Combine(data, ProgressFile.FileName), followLinks: false));
        Assert.Contains(what == "a link to the figures" ? "\"9\": 3" : "\"9\": 1", File.ReadAllText(target));
    }

    /// <summary>
    /// Sixty real days kept, then the clock moved 10 years back or 400 days ahead for a few days of play: the days
    /// that go are the oldest dates, never today, so the newest real days stay.
    /// </summary>
    [Theory]
    [InlineData(-3652)]
    [InlineData(400)]
    public void AClockMovedAwayDropsTheOldestDaysAndKeepsTheNewestRealOnes(int offsetDays)
    {
        var lastReal = new DateOnly(2027, 1, 4);
        var day = lastReal;
        var p = new Progress { Today = () => day };
        for (int d = Progress.KeptDays - 1; d >= 0; d--)
        {
            day = lastReal.AddDays(-d);
            p.CountAnswer(Activity.Counting, 3, right: true);
        }
        for (int d = 0; d < 3; d++)
        {
            day = lastReal.AddDays(offsetDays + d);
            p.CountAnswer(Activity.Addition, 2, right: true);
            Assert.Equal((1, 0), p.OnDay(day, Activity.Addition));
        }
        Assert.Equal(Progress.KeptDays, p.Days.Count());
        // The newest real days are all there; only the oldest ones made room.
        for (int d = 0; d < Progress.KeptDays - 3; d++)
            Assert.True(p.OnDay(lastReal.AddDays(-d), Activity.Counting) == (1, 0), $"the real day {lastReal.AddDays(-d)} was dropped");
    }
}
