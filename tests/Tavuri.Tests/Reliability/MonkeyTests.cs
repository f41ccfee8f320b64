/*
 * Plays the game headless with seeded random input, 600 and then 1200 seconds, and fails on a
 * failure the monkey recorded, too few scenes or a heap that grew too much. One monkey plays both
 * stretches, so the scenes it has seen add up over the whole half hour.
 */
using Tavuri.Platform.Headless;

namespace Tavuri.Tests.Reliability;

public sealed class MonkeyTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Theory]
    [InlineData(11)]
    [InlineData(22)]
    [InlineData(33)]
    [InlineData(44)]
    public void HalfAnHourOfRandomTappingBreaksNothing(int seed)
    {
        using var dir = new TempDir();
        var monkey = GameInvariants.Add(new MonkeyPlayer(seed));
        var host = new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path, seed: seed);
        long heapAtTen = 0;
        try
        {
            // Play returns the host to go on with, which can be one the factory made; keeping it
            // in the same variable lets the second stretch continue there and the finally block
            // dispose it.
            host = monkey.Play(host, 600, () => new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path, seed: seed + 1000));
            // Measured after ten minutes, so memory taken by start-up is not counted as growth.
            heapAtTen = GC.GetTotalMemory(forceFullCollection: true);
            host = monkey.Play(host, 1200, () => new HeadlessHost(TavuriGame.Instance, dataDir: dir.Path, seed: seed + 2000));
        }
        finally
        {
            host.Dispose();
        }
        output.WriteLine($"seed {seed}: {monkey.Actions} actions, scenes {string.Join(", ", monkey.ScenesSeen)}, " +
            $"settled questions {string.Join(", ", monkey.Counted.Select(c => $"{c.Key} {c.Value}"))}, largest object count {monkey.MaxObjects}, " +
            $"pending calls {monkey.MaxPending}, restarts {monkey.Restarts}");
        Assert.Null(monkey.Failure);
        long heapAtThirty = GC.GetTotalMemory(forceFullCollection: true);
        Assert.Contains("MenuUtama", monkey.ScenesSeen);
        Assert.True(monkey.ScenesSeen.Count >= 3, "the monkey only saw " + string.Join(", ", monkey.ScenesSeen));
        // Other tests run beside this one, so the heap is compared loosely; a leak of play grows far faster.
        Assert.True(heapAtThirty - heapAtTen < 64L * 1024 * 1024, $"heap grew from {heapAtTen} to {heapAtThirty} bytes");
    }
}
