namespace Tavuri.Platform;

/// <summary>
/// The kept files of one durable file: the value the file loaded keeps the one made at the load (it is what the file
/// holds, so nothing is written until it changes); any other value gets a new one, written at its first change.
/// </summary>
public sealed class KeptValues<T>(DurableFile disk, Func<T, long> version, Func<T, byte[]> bytes, double interval) where T : class
{
    private T? _loaded;
    private KeptFile? _kept;

    /// <summary>
    /// The value was just read from the file; <paramref name="onDisk"/> false when the start changed it (restored it
    /// from a good copy, say), so it is written at the first hand-over.
    /// </summary>
    public void Loaded(T value, bool onDisk = true)
    {
        _loaded = value;
        _kept = Make(value, onDisk);
    }

    /// <summary>The value's kept file, handed to the writer at most once an interval of game time.</summary>
    public IKeptFile For(T value) => ReferenceEquals(value, _loaded) && _kept is not null ? _kept : Make(value, onDisk: false);

    private KeptFile Make(T value, bool onDisk) => new(disk, () => version(value), () => bytes(value), interval, onDisk);
}
