/*
 * Splits the requested game hours evenly over the seeds and runs one monkey per seed in a parallel
 * loop, each with its own headless host and data folder. Every seed plays in slices of at most one
 * game hour and stops early once its monkey reports a failure. The outcome of each seed lands in
 * its own slot of a shared array, which is summed up and printed after the loop has joined. The
 * return value serves as an exit code, 1 when a seed failed.
 */
using System.Diagnostics;
using Tavuri.Platform.Headless;

namespace Tavuri.Bench;

/// <summary>
/// The long soak: monkey players on several seeds in parallel, each for many game hours, with the heap measured
/// after a full collection every game hour. Prints the figures and fails when an invariant broke.
/// </summary>
public static class Soak
{
    public static int Run(double hours, int seeds)
    {
        var sw = Stopwatch.StartNew();
        double perSeed = hours / seeds;
        // Each parallel body writes just the slot of its own index, so no lock is needed. There
        // must be at least one seed, as Min and Max below throw on an empty array.
        var results = new (string? Failure, long Actions, int MaxObjects, int MaxPending, int Restarts, int Scenes, List<long> Heap, Dictionary<string, long> Counted)[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            int seed = 1000 + i;
            var dir = Path.Combine(Path.GetTempPath(), $"tavuri-soak-{Environment.ProcessId}-{seed}");
            var monkey = GameInvariants.Add(new MonkeyPlayer(seed));
            var host = new HeadlessHost(Tavuri.TavuriGame.Instance, dataDir: dir, seed: seed);
            var heap = new List<long>();
            try
            {
                // With 2.5 hours per seed this makes three passes: two of 3600 game seconds and a
                // last one of 1800.
                for (int hour = 0; hour < Math.Ceiling(perSeed) && monkey.Failure is null; hour++)
                {
                    double slice = Math.Min(1, perSeed - hour) * 3600;
                    // Play hands back the host to go on with, which may come from the factory
                    // after a restart. Keeping it lets the finally block dispose the current one.
                    host = monkey.Play(host, slice, () => new HeadlessHost(Tavuri.TavuriGame.Instance, dataDir: dir, seed: seed + 7));
                    heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                }
            }
            finally
            {
                host.Dispose();
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
            results[i] = (monkey.Failure, monkey.Actions, monkey.MaxObjects, monkey.MaxPending, monkey.Restarts, monkey.ScenesSeen.Count, heap, monkey.Counted);
        });
        GC.Collect();
        long heapEnd = GC.GetTotalMemory(true);
        Console.WriteLine($"soak: {hours:F0} game hours on {seeds} seeds in {sw.Elapsed.TotalMinutes:F1} minutes of real time");
        Console.WriteLine($"  actions (taps, backs, waits): {results.Sum(r => r.Actions)}");
        Console.WriteLine($"  game restarts after the child pressed Yes on exit: {results.Sum(r => r.Restarts)}");
        var settled = results.SelectMany(r => r.Counted).GroupBy(c => c.Key).Select(g => $"{g.Key} {g.Sum(c => c.Value)}");
        Console.WriteLine($"  settled questions checked: {string.Join(", ", settled)}; scenes reached per seed: {results.Min(r => r.Scenes)} to {results.Max(r => r.Scenes)}");
        Console.WriteLine($"  failures: {results.Count(r => r.Failure is not null)} (exceptions and broken invariants)");
        foreach (var r in results.Where(r => r.Failure is not null)) Console.WriteLine("    " + r.Failure);
        Console.WriteLine($"  largest scene object count: {results.Max(r => r.MaxObjects)}; largest pending delayed calls: {results.Max(r => r.MaxPending)}");
        // Each figure is the whole process's heap after a full collection, taken as one seed finished a game hour.
        var heaps = results.SelectMany(r => r.Heap).ToList();
        if (heaps.Count > 1)
        {
            // A seed without a heap figure is skipped, since indexing its empty list would throw.
            var firstHours = results.Where(r => r.Heap.Count > 0).Select(r => r.Heap[0]).ToList();
            var lastHours = results.Where(r => r.Heap.Count > 0).Select(r => r.Heap[^1]).ToList();
            Console.WriteLine($"  heap after a full collection: {heaps.Min() / 1048576.0:F2} to {heaps.Max() / 1048576.0:F2} MB; " +
                $"mean at each seed's first hour {firstHours.Average() / 1048576.0:F2} MB, at its last hour {lastHours.Average() / 1048576.0:F2} MB; after the soak {heapEnd / 1048576.0:F2} MB");
        }
        return results.Any(r => r.Failure is not null) ? 1 : 0;
    }
}
