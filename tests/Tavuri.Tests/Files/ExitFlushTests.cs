using Tavuri.Platform;

namespace Tavuri.Tests.Files;

/// <summary>The exit's wait for the disk: every file handed to its writer at once, one deadline for all, and only once.</summary>
public sealed class ExitFlushTests
{
    /// <summary>A disk that takes every write but holds it until it is let go, and says when a write has reached it.</summary>
    private sealed class HeldDisk : IDisposable
    {
        private readonly ManualResetEventSlim _release = new(false);
        public readonly ManualResetEventSlim Reached = new(false);
        public readonly List<byte[]> Written = new();

        public void Replace(string path, byte[] bytes)
        {
            Reached.Set();
            _release.Wait();
            lock (Written) Written.Add(bytes);
        }

        public void Release() => _release.Set();

        public void Dispose()
        {
            _release.Set();
            _release.Dispose();
            Reached.Dispose();
        }
    }

    /// <summary>Only a backstop for a writer that never comes: the waits here are for events, however slow the machine.</summary>
    private static readonly TimeSpan Guard = ProgressWatch.Outer;

    /// <summary>
    /// With the first disk holding its write, the second file still reaches its own writer: the exit does not wait
    /// for one file before it hands over the next, so slow disks are waited for side by side, not one after another.
    /// </summary>
    [Fact]
    public async Task EveryFileIsHandedToItsWriterBeforeTheFirstIsWaitedFor()
    {
        using var dir = new TempDir();
        using var slow = new HeldDisk();
        using var other = new HeldDisk();
        var log = new GameLog(null, false);
        using var first = new DurableFile(dir.File("a.json"), "the first file", log) { Replace = slow.Replace };
        using var second = new DurableFile(dir.File("b.json"), "the second file", log) { Replace = other.Replace };
        long version = 1;
        var kept = new IKeptFile[]
        {
            new KeptFile(first, () => version, () => "a"u8.ToArray(), 1, onDisk: false),
            new KeptFile(second, () => version, () => "b"u8.ToArray(), 1, onDisk: false),
        };
        var exit = Task.Run(() => KeptFile.FlushAll(kept, ProgressWatch.Outer));
        Assert.True(slow.Reached.Wait(Guard), "the first file never reached its disk");
        other.Release();
        Assert.True(other.Reached.Wait(Guard), "the second file was not handed over while the first one's disk held its write");
        Assert.False(exit.IsCompleted);
        slow.Release();
        Assert.True(await exit.WaitAsync(Guard));
        Assert.Equal("b"u8.ToArray(), Assert.Single(other.Written));
        Assert.Equal("a"u8.ToArray(), Assert.Single(slow.Written));
    }

    /// <summary>A kept file whose disk never answers: it takes its bytes and then waits out whatever time it is given.</summary>
    private sealed class HungFile(string name, List<string> events) : IKeptFile
    {
        public readonly List<TimeSpan> Waits = new();

        public void Tick(double now) { }

        public void HandOff()
        {
            lock (events) events.Add("hand " + name);
        }

        public bool Flush(TimeSpan limit)
        {
            lock (events) events.Add("wait " + name);
            Waits.Add(limit);
            Thread.Sleep(limit);
            return false;
        }

        public bool Failing => true;
    }

    private sealed class Services(params IKeptFile[] kept) : IGameServices
    {
        public IReadOnlyList<IKeptFile> Kept => kept;

        public void Dispose() { }
    }

    /// <summary>
    /// Hung disks under every file: the exit hands each its bytes, then waits for all of them within one deadline of
    /// the exit's wait, which fits in the time a stop signal gives; the launcher's flush after the window's host's
    /// waits no more.
    /// </summary>
    [Fact]
    public void TheExitWaitsForAHungDiskOnceWithinOneDeadline()
    {
        using var dir = new TempDir();
        var events = new List<string>();
        var figures = new HungFile("figures", events);
        var size = new HungFile("window size", events);
        var log = new GameLog(null, false);
        using var settings = new SettingsFile(dir.Path, log);
        var store = settings.Load();
        var start = new HostStart(TavuriGame.Instance, store, settings, new Services(figures), new AssetCatalog(null), log, null, false);

        Assert.False(start.FlushAtExit(size));
        Assert.Equal(new[] { "hand figures", "hand window size", "wait figures", "wait window size" }, events);
        // Each hung disk waits out all it is given, so the time given to all of them together is what the exit
        // waits: one deadline's worth (a millisecond's rounding a file aside), never one for each file.
        var given = figures.Waits.Concat(size.Waits).Sum(w => w.TotalMilliseconds);
        Assert.True(given <= SettingsFile.ExitWait.TotalMilliseconds + 20, $"the exit gave the disks {given:F0} ms in all");
        Assert.Single(log.All, l => l.StartsWith("warning: the last changes could not be written"));

        events.Clear();
        Assert.False(start.FlushAtExit());
        Assert.Empty(events);
        Assert.Single(log.All, l => l.StartsWith("warning: the last changes could not be written"));
    }

    /// <summary>
    /// The file reaches the disk but its good copy's write hangs: the exit's one wait ends at its deadline with the file
    /// counted as written, and nothing waits for the hung copy again, not even a dispose made to wait ten minutes.
    /// </summary>
    [Fact]
    public async Task AHungGoodCopyIsWaitedForOnlyWithinTheExitsOneDeadline()
    {
        using var dir = new TempDir();
        // Not disposed: the hung copy's writer may still wait on it when the test ends.
        var hung = new ManualResetEventSlim(false);
        var log = new GameLog(null, false);
        var figures = new DurableFile(dir.File("figures.json"), "the figures", log)
        {
            GoodCopy = dir.File("figures.json.good"),
            Replace = (target, bytes) =>
            {
                if (target.EndsWith(".good", StringComparison.Ordinal)) hung.Wait();
                else File.WriteAllBytes(target, bytes);
            },
            DisposeWait = TimeSpan.FromMinutes(10),
        };
        long version = 1;
        using var settings = new SettingsFile(dir.File("data"), log);
        var store = settings.Load();
        var start = new HostStart(TavuriGame.Instance, store, settings,
            new Services(new KeptFile(figures, () => version, () => "{}"u8.ToArray(), 1, onDisk: false)), new AssetCatalog(null), log, null, false);

        var exit = Task.Run(() =>
        {
            bool flushed = start.FlushAtExit(TimeSpan.FromMilliseconds(300));
            figures.Dispose();
            return flushed;
        });
        Assert.True(await exit.WaitAsync(TimeSpan.FromSeconds(60)), "the file itself reached the disk");
        Assert.Equal("{}", File.ReadAllText(dir.File("figures.json")));
        Assert.DoesNotContain(log.All, l => l.Contains("did not reach the disk"));
    }
}
