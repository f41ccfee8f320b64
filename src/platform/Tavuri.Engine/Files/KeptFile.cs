namespace Tavuri.Platform;

/// <summary>
/// Something kept in memory and on disk (the store, the figures): it hands its bytes to its durable file when its
/// version has moved, at most once an interval of game time, and at once when flushed.
/// </summary>
public sealed class KeptFile : IKeptFile
{
    private readonly DurableFile _disk;
    private readonly Func<long> _version;
    private readonly Func<byte[]> _bytes;
    private readonly double _interval;
    private long _saved;
    private double _lastHandOff = double.NegativeInfinity;

    /// <param name="version">Grows at every change of what is kept.</param>
    /// <param name="bytes">What is kept, as the file holds it.</param>
    /// <param name="onDisk">What is kept now is what the file holds (it was just read from it).</param>
    public KeptFile(DurableFile disk, Func<long> version, Func<byte[]> bytes, double interval, bool onDisk)
    {
        _disk = disk;
        _version = version;
        _bytes = bytes;
        _interval = interval;
        _saved = onDisk ? version() : long.MinValue;
    }

    public void Tick(double now)
    {
        if (_version() == _saved || now - _lastHandOff < _interval) return;
        _lastHandOff = now;
        Hand();
    }

    public void HandOff()
    {
        if (_version() != _saved) Hand();
    }

    public bool Flush(TimeSpan limit)
    {
        HandOff();
        return _disk.Flush(limit);
    }

    public bool Failing => _disk.Failing;

    public bool Late => _disk.Late;

    public string What => $"{_disk.What} ({_disk.Path})";

    public void Hurry() => _disk.Hurry();

    public void Abandon() => _disk.Abandon();

    public void RemoveTemporaries() => _disk.RemoveOwnTemporaries();

    private void Hand()
    {
        _saved = _version();
        _disk.HandOff(_bytes());
    }

    /// <summary>
    /// Hands every file its changes first, so all writers work at once, then waits for them within one limit.
    /// False when one of them did not reach the disk.
    /// </summary>
    public static bool FlushAll(IReadOnlyList<IKeptFile> kept, TimeSpan limit) => FlushAll(kept, limit, hurry: false).Count == 0;

    /// <summary>
    /// Hands every file its changes (with <paramref name="hurry"/>, beside any older write still in progress, as an
    /// exit does), then waits for all of them within one limit; gives those that did not reach the disk in time.
    /// </summary>
    public static List<IKeptFile> FlushAll(IReadOnlyList<IKeptFile> kept, TimeSpan limit, bool hurry)
    {
        long end = Environment.TickCount64 + (long)Math.Ceiling(Math.Max(0, limit.TotalMilliseconds));
        HandOffAll(kept, hurry);
        var late = new List<IKeptFile>();
        for (int i = 0; i < kept.Count; i++)
            if (!kept[i].Flush(TimeSpan.FromMilliseconds(Math.Max(0, end - Environment.TickCount64)))) late.Add(kept[i]);
        return late;
    }

    /// <summary>Hands every file its changes without waiting: the writers work while the caller goes on.</summary>
    public static void HandOffAll(IReadOnlyList<IKeptFile> kept, bool hurry = false)
    {
        for (int i = 0; i < kept.Count; i++) kept[i].HandOff();
        if (hurry)
            for (int i = 0; i < kept.Count; i++) kept[i].Hurry();
    }
}
