namespace Tavuri.Platform;

/// <summary>The kept files of a run, written together.</summary>
public static class KeptFiles
{
    /// <summary>
    /// Hands every file its changes first, so all writers work at once, then waits for them within one limit.
    /// False when one of them did not reach the disk.
    /// </summary>
    public static bool FlushAll(IReadOnlyList<IKeptFile> kept, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        bool all = true;
        foreach (var k in kept)
        {
            var left = end - DateTime.UtcNow;
            all &= k.Flush(left > TimeSpan.Zero ? left : TimeSpan.Zero);
        }
        return all;
    }
}
