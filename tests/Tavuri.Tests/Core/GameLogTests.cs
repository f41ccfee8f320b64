using System.Text;
using Tavuri.Platform;

namespace Tavuri.Tests.Core;

/// <summary>The log is written from the frame and from writer threads at once, and read by dumps while they write.</summary>
public sealed class GameLogTests
{
    /// <summary>A log file on a disk that stalls: each write waits until the test lets it go.</summary>
    private sealed class StallingDisk : MemoryStream
    {
        public readonly ManualResetEventSlim Entered = new(false), Release = new(false);

        public override void Write(byte[] buffer, int offset, int count)
        {
            Entered.Set();
            Release.Wait();
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    private static readonly TimeSpan Plenty = ProgressWatch.Outer;

    private static Thread Started(Action work)
    {
        var thread = new Thread(() => work()) { IsBackground = true };
        thread.Start();
        return thread;
    }

    [Fact]
    public void AStalledDiskWriteHoldsUpNeitherOtherLinesNorTheirReaders()
    {
        var disk = new StallingDisk();
        var log = GameLog.ToStream(disk, "tavuri.log", toConsole: false);
        var writer = Started(() => log.Write("from the settings writer"));
        Assert.True(disk.Entered.Wait(Plenty), "the first line never reached the disk");

        // While that write hangs, the frame logs and a dump reads the lines: neither waits for the disk.
        (double Time, string Text)[]? read = null;
        var frame = Started(() =>
        {
            log.Write("from the frame");
            read = log.RecentLines();
        });
        Assert.True(frame.Join(Plenty), "logging or reading the log waited for another thread's disk write");
        Assert.Equal(new[] { "from the settings writer", "from the frame" }, read!.Select(l => l.Text));
        Assert.True(writer.IsAlive);

        disk.Release.Set();
        Assert.True(writer.Join(Plenty));
        log.Dispose();
        // The line logged during the stall reached the file too, after the first.
        var text = disk.Text;
        Assert.True(text.IndexOf("from the settings writer", StringComparison.Ordinal) < text.IndexOf("from the frame", StringComparison.Ordinal), text);
    }

    [Fact]
    public void EveryLineLoggedWhileDumpsAreTakenReachesExactlyOneDump()
    {
        using var log = new GameLog(null, toConsole: false);
        const int threads = 4, each = 2000;
        var start = new ManualResetEventSlim(false);
        var writers = Enumerable.Range(0, threads).Select(t => Started(() =>
        {
            start.Wait();
            for (int i = 0; i < each; i++) log.Write($"{t}:{i}");
        })).ToArray();

        var dumped = new List<string>();
        start.Set();
        while (writers.Any(w => w.IsAlive))
        {
            // What a dump does: read the recent lines, write them, forget those it wrote.
            var lines = log.RecentLines();
            dumped.AddRange(lines.Select(l => l.Text));
            log.ForgetRecent(lines.Length);
        }
        foreach (var w in writers) Assert.True(w.Join(Plenty));
        dumped.AddRange(log.RecentLines().Select(l => l.Text));

        Assert.Equal(threads * each, dumped.Count);
        Assert.Equal(threads * each, dumped.Distinct().Count());
        // Each thread's lines keep their order.
        for (int t = 0; t < threads; t++)
        {
            var mine = dumped.Where(l => l.StartsWith($"{t}:", StringComparison.Ordinal)).Select(l => int.Parse(l[(l.IndexOf(':') + 1)..])).ToList();
            Assert.Equal(Enumerable.Range(0, each), mine);
        }
    }
}
