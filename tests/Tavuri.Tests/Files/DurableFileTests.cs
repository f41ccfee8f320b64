using System.Text;
using Tavuri.Platform;
using Tavuri.Tests.Reliability;

namespace Tavuri.Tests.Files;

/// <summary>The one writer every kept file goes through (the settings, the figures, the window size).</summary>
public sealed class DurableFileTests
{
    private static readonly byte[] New = "{\"new\": 1}"u8.ToArray();

    private static bool Write(DurableFile file, byte[] bytes)
    {
        file.HandOff(bytes);
        return file.Flush(ProgressWatch.Outer);
    }

    public static TheoryData<string> WhatLiesAtTheName => new() { "a link to a file", "a link to a file not there yet", "a relative link" };

    /// <summary>A file kept as a link (in a synced folder, say) stays a link, and the file it names gets the bytes.</summary>
    [SkippableTheory]
    [MemberData(nameof(WhatLiesAtTheName))]
    public void ALinkAtTheNameStaysALinkAndItsTargetIsWritten(string what)
    {
        Needs.Unix();
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("synced"));
        var target = dir.File("synced/kept.json");
        if (what != "a link to a file not there yet") File.WriteAllText(target, "{\"old\": 1}");
        var name = dir.File("kept.json");
        File.CreateSymbolicLink(name, what == "a relative link" ? "synced/kept.json" : target);
        var log = new GameLog(null, false);
        using (var file = new DurableFile(name, "the test file", log)) Assert.True(Write(file, New));
        Assert.Equal(FileKind.Link, SafeFile.Kind(name, followLinks: false));
        Assert.Equal(New, File.ReadAllBytes(target));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp-*", SearchOption.AllDirectories));
        Assert.Empty(log.All);
    }

    /// <summary>A folder at the name is never replaced: the write fails once, in the log, and succeeds when the name is free again.</summary>
    [Fact]
    public void AFolderAtTheNameIsRefusedAndTheBytesWaitForTheNextTry()
    {
        using var dir = new TempDir();
        var name = dir.File("kept.json");
        Directory.CreateDirectory(name);
        File.WriteAllText(Path.Combine(name, "inside"), "a parent's file");
        var log = new GameLog(null, false);
        using var file = new DurableFile(name, "the test file", log);
        Assert.False(Write(file, New));
        Assert.False(Write(file, New));
        Assert.True(file.Failing);
        Assert.Single(log.All, l => l.StartsWith("warning: cannot write the test file"));
        Assert.Equal("a parent's file", File.ReadAllText(Path.Combine(name, "inside")));
        Directory.Delete(name, recursive: true);
        // The writer tries again by itself; the flush only waits for what it hands over now.
        Assert.True(Write(file, New));
        Assert.Equal(New, File.ReadAllBytes(name));
        Assert.Contains(log.All, l => l.StartsWith("the test file written again"));
    }

    /// <summary>A parent who made the file private keeps it private: the new file gets the old one's mode, not the umask's.</summary>
    [SkippableTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AReplacedFileKeepsItsMode(UnixFileMode mode)
    {
        Needs.Unix();
        using var dir = new TempDir();
        var name = dir.File("kept.json");
        File.WriteAllText(name, "{}");
        File.SetUnixFileMode(name, mode);
        using (var file = new DurableFile(name, "the test file", new GameLog(null, false))) Assert.True(Write(file, New));
        Assert.Equal(New, File.ReadAllBytes(name));
        Assert.Equal(mode, File.GetUnixFileMode(name));
    }

    /// <summary>A disk that hangs cannot hang the exit: the flush gives up at its limit and says so; the bytes still go once the disk answers.</summary>
    [Fact]
    public void AFlushWaitsForAHungDiskNoLongerThanItsLimit()
    {
        using var dir = new TempDir();
        using var disk = new ManualResetEventSlim(false);
        var written = new List<byte[]>();
        using var file = new DurableFile(dir.File("kept.json"), "the test file", new GameLog(null, false))
        {
            Replace = (_, bytes) =>
            {
                disk.Wait();
                lock (written) written.Add(bytes);
            },
        };
        file.HandOff(New);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(file.Flush(TimeSpan.FromMilliseconds(200)));
        // Generous, so a loaded machine cannot fail it; without a limit the flush would never return at all.
        Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"the flush waited {waited.Elapsed}");
        disk.Set();
        Assert.True(file.Flush(ProgressWatch.Outer));
        lock (written) Assert.Equal(New, written[^1]);
    }

    /// <summary>
    /// A dispose lets the writer finish what it was handed, but a hung disk the exit already gave up on is not waited
    /// for a second time (the dispose's own wait is made far too long to pass unnoticed).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ADisposeWaitsOnlyForBytesNoFlushGaveUpOn(bool hung)
    {
        using var dir = new TempDir();
        // Not disposed: the writer may still be waiting on it when the test ends.
        var disk = new ManualResetEventSlim(!hung);
        var written = new List<byte[]>();
        var file = new DurableFile(dir.File("kept.json"), "the test file", new GameLog(null, false))
        {
            Replace = (_, bytes) =>
            {
                disk.Wait();
                lock (written) written.Add(bytes);
            },
            DisposeWait = TimeSpan.FromMinutes(10),
        };
        file.HandOff(New);
        if (hung) Assert.False(file.Flush(TimeSpan.FromMilliseconds(50)));
        var dispose = Task.Run(file.Dispose);
        await dispose.WaitAsync(ProgressWatch.Outer);
        lock (written) Assert.Equal(hung ? 0 : 1, written.Count);
        disk.Set();
    }

    /// <summary>
    /// The bytes of a write the disk refused stay with the writer: with nothing handed over again, they still reach
    /// the disk once it takes them (here at the stop, which tries them once more before the writer ends).
    /// </summary>
    [Fact]
    public void TheBytesOfARefusedWriteAreKeptAndWrittenWithoutBeingHandedOverAgain()
    {
        using var dir = new TempDir();
        bool refusing = true;
        var written = new List<byte[]>();
        var file = new DurableFile(dir.File("kept.json"), "the test file", new GameLog(null, false))
        {
            Replace = (_, bytes) =>
            {
                if (Volatile.Read(ref refusing)) throw new UnauthorizedAccessException("Access to the path is denied");
                lock (written) written.Add(bytes);
            },
            DisposeWait = ProgressWatch.Outer,
        };
        Assert.False(Write(file, New));
        Assert.True(file.Failing);
        Volatile.Write(ref refusing, false);
        file.Dispose();
        lock (written) Assert.Equal(New, Assert.Single(written));
    }

    /// <summary>
    /// The exit's stop comes while the disk is refusing a write: that write still gets its one more try, and with the
    /// disk taking bytes again they reach it.
    /// </summary>
    [Fact]
    public void AStopThatComesWhileAWriteFailsStillGivesItsBytesOneMoreTry()
    {
        using var dir = new TempDir();
        int tries = 0;
        var written = new List<byte[]>();
        DurableFile? file = null;
        var stop = new Thread(() => file!.Dispose());
        file = new DurableFile(dir.File("kept.json"), "the test file", new GameLog(null, false))
        {
            Replace = (_, bytes) =>
            {
                if (Interlocked.Increment(ref tries) == 1)
                {
                    stop.Start();
                    SpinWait.SpinUntil(() => file!.Stopping);
                    throw new UnauthorizedAccessException("Access to the path is denied");
                }
                lock (written) written.Add(bytes);
            },
            DisposeWait = ProgressWatch.Outer,
        };
        file.HandOff(New);
        SpinWait.SpinUntil(() => file.Stopping);
        stop.Join();
        lock (written) Assert.Equal(New, Assert.Single(written));
    }

    /// <summary>
    /// A disk that refuses, fills up, refuses again, then has room: each kind of failure is said once (the full disk in
    /// plain words), never at every try, and the newest bytes, kept in memory meanwhile, are written in the end.
    /// </summary>
    [Fact]
    public void EachKindOfFailureIsLoggedOnceAndTheBytesAreWrittenWhenTheDiskHasRoom()
    {
        using var dir = new TempDir();
        // The disk's answer goes by the bytes, so a try the writer makes by itself meets the same failure.
        static Exception? Failure(byte[] bytes) => Encoding.UTF8.GetString(bytes) switch
        {
            "{\"try\": 0}" or "{\"try\": 1}" or "{\"try\": 2}" => new UnauthorizedAccessException("Access to the path is denied"),
            "{\"try\": 3}" or "{\"try\": 4}" or "{\"try\": 5}" => new IOException("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28),
            _ => null,
        };
        var written = new List<byte[]>();
        var log = new GameLog(null, false);
        using var file = new DurableFile(dir.File("kept.json"), "the test file", log)
        {
            Replace = (_, bytes) =>
            {
                if (Failure(bytes) is { } e) throw e;
                lock (written) written.Add(bytes);
            },
        };
        // Refused, full, refused again: still one line for each kind.
        foreach (int i in new[] { 0, 1, 3, 4, 2, 5 }) Assert.False(Write(file, Encoding.UTF8.GetBytes($"{{\"try\": {i}}}")));
        Assert.True(file.Failing);
        Assert.True(Write(file, New));
        var warnings = log.All.Where(l => l.StartsWith("warning: cannot write the test file")).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("Access to the path is denied", warnings[0]);
        Assert.Contains("the disk is full", warnings[1]);
        Assert.Single(log.All, l => l.StartsWith("the test file written again"));
        lock (written) Assert.Equal(New, Assert.Single(written));
    }

    /// <summary>
    /// The bytes are on the disk before the new name points at them: the temporary file is synced before its rename,
    /// or a power cut just after the rename could leave an empty settings file.
    /// </summary>
    [SkippableFact]
    public void TheTemporaryFileIsSyncedBeforeItIsRenamedOverTheSettings()
    {
        Needs.Linux();
        Needs.Tool(Needs.OnPath("strace"), "the sync test needs strace: apt-get install strace");
        using var dir = new TempDir();
        var data = dir.File("data");
        var script = dir.File("sync.script");
        File.WriteAllText(script, "set-int tropi 3\nframes 60\nquit\n");
        var trace = dir.File("trace");
        // One file a thread (-ff): the writer's own calls in their order, never cut into by another thread's.
        var (code, output) = RunningGame.Run(new[] { "--headless", "--script", script, "--data-dir", data },
            program: new[] { "strace", "-ff", "-y", "-qq", "-o", trace, "-e", "trace=openat,fsync,fdatasync,rename,renameat,renameat2" });
        Assert.True(code == 0, output);
        var settings = Path.Combine(data, SettingsFile.FileName);
        var renames = 0;
        foreach (var threadTrace in Directory.GetFiles(dir.Path, "trace.*"))
        {
            var lines = File.ReadAllLines(threadTrace);
            for (int i = 0; i < lines.Length; i++)
            {
                if (!lines[i].StartsWith("rename", StringComparison.Ordinal) || !lines[i].Contains("\"" + settings + "\"")) continue;
                var temporary = lines[i].Split('"')[1];
                Assert.Contains(".tmp-", temporary);
                renames++;
                int opened = Array.FindLastIndex(lines, i, l => l.StartsWith("openat", StringComparison.Ordinal) && l.Contains("\"" + temporary + "\""));
                Assert.True(opened >= 0, $"{temporary} was never opened by the thread that renamed it");
                Assert.Contains(lines[opened..i], l => (l.StartsWith("fsync(", StringComparison.Ordinal) || l.StartsWith("fdatasync(", StringComparison.Ordinal)) && l.Contains("<" + temporary + ">"));
            }
        }
        Assert.True(renames > 0, "no rename onto the settings file was traced");
    }

    /// <summary>
    /// A disk that holds a write: the file counts as late once the bytes have waited a few seconds (the grown-ups'
    /// note then says so), and no longer once the disk takes them.
    /// </summary>
    [Fact]
    public void AWriteHeldByTheDiskCountsAsLateAfterAFewSecondsAndNotOnceWritten()
    {
        using var dir = new TempDir();
        // Not disposed: the writer may still wait on it when the test ends.
        var disk = new ManualResetEventSlim(false);
        using var file = new DurableFile(dir.File("kept.json"), "the test file", new GameLog(null, false)) { Replace = (_, _) => disk.Wait() };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        file.HandOff(New);
        Assert.False(file.Late);
        Assert.True(Reliability.Until.True(() => file.Late), "a held write never counted as late");
        Assert.True(clock.Elapsed >= DurableFile.LateAfter, $"late after {clock.Elapsed}");
        Assert.False(file.Failing);
        disk.Set();
        Assert.True(file.Flush(TimeSpan.FromMinutes(1)));
        Assert.False(file.Late);
    }
}
