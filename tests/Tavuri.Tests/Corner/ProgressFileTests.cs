/*
 * Checks that the child's progress (seen, right and wrong counts, day figures, switches) outlives
 * a restart, a damaged file and a place that cannot be written. Most tests put a chosen state in a
 * temporary folder, let a ProgressFile load it, and judge the result by the figures read back, the
 * log's lines and the names left in the folder. A second ProgressFile on the same folder plays the
 * next start, so what it reads can only have come from the disk. The last test runs the whole
 * headless game instead, where the game itself has to bring the figures to disk.
 */
using System.Text;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Corner;

public sealed class ProgressFileTests
{
    /// <summary>
    /// Compared whole after each bad progress file, so even a rewrite that changed only the spacing
    /// would fail.
    /// </summary>
    private const string Settings = "{\n  \"lang\": \"en\",\n  \"tropi\": 31\n}";

    /// <summary>
    /// One start on the folder, with its own log. The file object is disposed before the caller
    /// looks at the folder, so checks on disk see what the start left behind.
    /// </summary>
    private static (Progress Progress, GameLog Log) Load(TempDir dir)
    {
        var log = new GameLog(null, toConsole: false);
        using var file = new ProgressFile(dir.Path, log);
        return (file.Load(), log);
    }

    [Fact]
    public void FiguresAndSwitchesSurviveARestart()
    {
        using var dir = new TempDir();
        var day = new DateOnly(2026, 12, 20);
        var log = new GameLog(null, toConsole: false);
        using (var file = new ProgressFile(dir.Path, log))
        {
            var p = file.Load();
            // Pinned so that both answers fall on a day the test can ask for, even if it runs
            // across midnight.
            p.Today = () => day;
            p.Words = false;
            p.LinkGate = true;
            p.CountSeen(37);
            p.CountSeen(37);
            p.CountAnswer(Activity.Subtraction, 0, right: true);
            p.CountAnswer(Activity.Counting, 10, right: false);
            file.Kept(p).Tick(5);
            file.Flush(p);
        }
        var (back, _) = Load(dir);
        Assert.Equal((false, false, true), (back.Words, back.Captions, back.LinkGate));
        Assert.Equal(2, back.Seen(37));
        Assert.Equal(1, back.Right(0));
        Assert.Equal(1, back.Wrong(10));
        // OnDay gives right answers first, then wrong: the one right subtraction is (1, 0), the
        // one wrong count (0, 1).
        Assert.Equal((1, 0), back.OnDay(day, Activity.Subtraction));
        Assert.Equal((0, 1), back.OnDay(day, Activity.Counting));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*"));
    }

    /// <summary>
    /// Content that is no usable object (empty, cut short, an array, objects nested nine deep)
    /// loses everything. A bad value or key costs only itself: with "101", "-1" and "x" beside it,
    /// the 2 under "3" is still read. A count that is merely too big is lowered to CountCap with no
    /// copy kept aside, whether it fits an int (2000000000) or not (99999999999).
    /// </summary>
    public static TheoryData<string, bool, int, bool, bool> BadFiles => new()
    {
        // content, words switch read back, seen count of 3 read back, a copy kept aside, the whole file lost
        { "", true, 0, true, true },
        { "{\"seen\": {\"3\": 4", true, 0, true, true },
        { "\u0000\u0001\u0002garbage", true, 0, true, true },
        { "[1, 2, 3]", true, 0, true, true },
        { "{\"words\": \"no\", \"seen\": {\"3\": 4}}", true, 4, true, false },
        { "{\"words\": false, \"seen\": {\"3\": -9}}", false, 0, true, false },
        { "{\"seen\": {\"3\": 99999999999}}", true, Progress.CountCap, false, false },
        { "{\"seen\": {\"3\": 2000000000}}", true, Progress.CountCap, false, false },
        { "{\"seen\": [1, 2, 3], \"right\": \"lots\"}", true, 0, true, false },
        { "{\"seen\": {\"3\": 2, \"101\": 5, \"-1\": 5, \"x\": 5}}", true, 2, true, false },
        { "{\"days\": {\"not a day\": {\"counting\": [1, 1]}, \"2026-12-22\": {\"counting\": [1]}}, \"seen\": {\"3\": 1}}", true, 1, true, false },
        { "{\"a\": {\"b\": {\"c\": {\"d\": {\"e\": {\"f\": {\"g\": {\"h\": {\"i\": 1}}}}}}}}}", true, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadProgressFileKeepsWhatCanBeReadAndNeverTouchesTheSettings(string content, bool words, int seen, bool keptAside, bool lost)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SettingsFile.FileName), Settings);
        File.WriteAllText(dir.File(ProgressFile.FileName), content);
        var (p, log) = Load(dir);
        Assert.Equal(words, p.Words);
        Assert.Equal(seen, p.Seen(3));
        Assert.Equal(keptAside, Directory.GetFiles(dir.Path, ProgressFile.FileName + ".bad-*").Length == 1);
        // A file lost whole is written again at once, afresh with the gate on; one with a bad value stays in use.
        Assert.True(File.Exists(dir.File(ProgressFile.FileName)));
        if (lost)
        {
            Assert.Contains(log.All, l => l.Contains("the figures start afresh"));
            var back = new Progress();
            // Parsed straight from the bytes, since another Load could mend the file and hide what
            // the first start wrote.
            Assert.Equal(ProgressFile.ParseOutcome.Read, ProgressFile.Parse(File.ReadAllBytes(dir.File(ProgressFile.FileName)), back, out var ignored));
            Assert.Empty(ignored);
            Assert.True(back.LinkGate);
        }
        Assert.Equal(Settings, File.ReadAllText(dir.File(SettingsFile.FileName)));
        Assert.Empty(Directory.GetFiles(dir.Path, SettingsFile.FileName + ".bad-*"));
    }

    [Fact]
    public void AFileTruncatedAtEveryByteStillLoads()
    {
        var p = new Progress { Today = () => new DateOnly(2026, 12, 23) };
        p.CountSeen(12);
        p.CountAnswer(Activity.Addition, 7, true);
        p.Captions = true;
        var full = ProgressFile.Serialize(p);
        using var dir = new TempDir();
        // The bound is inclusive: cut 0 is an empty file, and the last cut is the whole file, the
        // only one that must give everything back.
        for (int cut = 0; cut <= full.Length; cut++)
        {
            // A good copy or set-aside file from the cut before could otherwise supply the
            // figures, and the cut bytes would go untested.
            foreach (var f in Directory.GetFiles(dir.Path)) File.Delete(f);
            File.WriteAllBytes(dir.File(ProgressFile.FileName), full[..cut]);
            var (back, _) = Load(dir);
            Assert.True(back.Seen(12) is 0 or 1, $"cut at {cut}");
            if (cut == full.Length) Assert.Equal((1, true), (back.Right(7), back.Captions));
        }
    }

    [Fact]
    public void AnOversizedFileOrAFolderInItsPlaceIsSetAside()
    {
        using (var dir = new TempDir())
        {
            // One byte over the limit, made by setting the length alone.
            using (var fs = File.Create(dir.File(ProgressFile.FileName))) fs.SetLength(ProgressFile.MaxBytes + 1);
            var (p, log) = Load(dir);
            Assert.Equal(0, p.Seen(1));
            Assert.Contains(log.All, l => l.Contains("far too large"));
            Assert.Single(Directory.GetFiles(dir.Path, ProgressFile.FileName + ".bad-*"));
        }
        using (var dir = new TempDir())
        {
            Directory.CreateDirectory(dir.File(ProgressFile.FileName));
            var (p, log) = Load(dir);
            Assert.Contains(log.All, l => l.Contains("is a folder"));
            // The writer refuses a name held by a folder, so the load has to move it away before
            // anything can be saved there.
            Assert.False(Directory.Exists(dir.File(ProgressFile.FileName)));
            // And it is written again as a file.
            var logW = new GameLog(null, false);
            using var file = new ProgressFile(dir.Path, logW);
            var q = file.Load();
            q.CountSeen(5);
            file.Flush(q);
            Assert.True(File.Exists(dir.File(ProgressFile.FileName)));
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenKeepsTheFiguresInMemoryWithOneWarning()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("blocker"), "a file where a folder should be");
        var log = new GameLog(null, toConsole: false);
        // The parent of this folder is a regular file, so it cannot be created, whatever rights
        // the test runs with.
        using var file = new ProgressFile(Path.Combine(dir.File("blocker"), "tavuri"), log);
        var p = file.Load();
        p.CountSeen(9);
        file.Flush(p);
        // A changed figure gives the second flush something new to write; it fails too, yet the
        // log must still hold a single warning.
        p.CountSeen(9);
        file.Flush(p);
        Assert.Equal(2, p.Seen(9));
        Assert.Single(log.All, l => l.StartsWith("warning: cannot write the progress"));
    }

    [Fact]
    public void TheGameWritesItsFiguresWithinSecondsAndAtAnExit()
    {
        using var dir = new TempDir();
        var log = new GameLog(null, false);
        using var h = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path, firstScene: "MenuUtama");
        h.Advance(0.5);
        h.Services().Progress.CountSeen(64);
        // Handed to the writer within a second of game time; the writer wakes at once. The wait is for the file to
        // show it (bounded only by the backstop, so a broken writer cannot hang the run), not for a guess at how fast the machine is.
        h.Advance(1.5);
        var path = dir.File(ProgressFile.FileName);
        // The wait's result is not checked here: the assertion after it decides, and shows the
        // file's text if the count is missing.
        Tavuri.Tests.Reliability.Until.True(() => File.Exists(path) && Tavuri.Tests.Reliability.Until.Text(path).Contains("\"64\": 1"));
        Assert.Contains("\"64\": 1", File.ReadAllText(path));
        h.Flush();
        // Looks for the bare digits, so no settings value this run writes may contain 64 either.
        Assert.DoesNotContain("64", File.ReadAllText(dir.File(SettingsFile.FileName)));
    }
}
