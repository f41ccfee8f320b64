using Tavuri.Platform;

namespace Tavuri.Tests.Files;

/// <summary>How often something kept is handed to its writer while it keeps changing.</summary>
public sealed class KeptFileTests
{
    /// <summary>
    /// Changed at every frame for three seconds of game time, a kept file is handed over at most once an interval
    /// (four times a second for the settings, once for the figures), never at every frame; the last change is handed
    /// over within an interval of it, and a flush hands over what changed since at once.
    /// </summary>
    [Theory]
    [InlineData(0.25)]
    [InlineData(1.0)]
    public void AFileThatChangesEveryFrameIsHandedOverAtMostOnceAnInterval(double interval)
    {
        using var dir = new TempDir();
        var handed = new List<(double At, long Version)>();
        long version = 0;
        double now = 0;
        using var disk = new DurableFile(dir.File("kept.json"), "the test file", new GameLog(null, false)) { Replace = (_, _) => { } };
        var kept = new KeptFile(disk, () => version, () =>
        {
            handed.Add((now, version));
            return "{}"u8.ToArray();
        }, interval, onDisk: true);
        const double frame = 1.0 / 60, seconds = 3;
        for (int i = 1; now < seconds; i++)
        {
            now = i * frame;
            version++;
            kept.Tick(now);
        }
        long last = version;
        for (int i = 0; i < (int)Math.Ceiling(interval / frame) + 1; i++)
        {
            now += frame;
            kept.Tick(now);
        }
        int most = (int)Math.Floor(seconds / interval) + 2;
        Assert.True(handed.Count <= most, $"handed over {handed.Count} times in {seconds} s, every {interval} s allows {most}");
        Assert.True(handed.Count >= seconds / interval - 1, $"handed over only {handed.Count} times in {seconds} s");
        for (int i = 1; i < handed.Count; i++)
            Assert.True(handed[i].At - handed[i - 1].At >= interval - 1e-9, $"handed over {handed[i].At - handed[i - 1].At:0.000} s after the last time");
        Assert.Equal(last, handed[^1].Version);
        version++;
        Assert.True(kept.Flush(ProgressWatch.Outer));
        Assert.Equal(version, handed[^1].Version);
    }
}
