namespace Tavuri.Platform;

/// <summary>
/// A file the game keeps up to date while it runs (the settings, the figures): the frame hands it changes, an exit or
/// a lost display writes what is left, waiting for the disk no longer than it is given.
/// </summary>
public interface IKeptFile
{
    /// <summary>Called once a frame with the game's time: hands what changed to the writer, at its own pace.</summary>
    void Tick(double now);

    /// <summary>Hands what changed to the writer now, without waiting for the disk.</summary>
    void HandOff();

    /// <summary>Hands what changed now and waits at most <paramref name="limit"/> for it to reach the disk; false when it did not.</summary>
    bool Flush(TimeSpan limit);

    /// <summary>The last write failed; the values wait in memory for the next try.</summary>
    bool Failing { get; }

    /// <summary>A write has waited for the disk for more than a few seconds (a disk that hangs).</summary>
    bool Late => false;

    /// <summary>What the file holds and where, for the log.</summary>
    string What => "a file";

    /// <summary>For an exit: what was handed over goes to the disk now, beside any older write still in progress.</summary>
    void Hurry() { }

    /// <summary>The exit will not wait for this file again: its writer is let go (no disk is touched).</summary>
    void Abandon() { }

    /// <summary>After <see cref="Abandon"/>: the temporary files this process was still writing are removed.</summary>
    void RemoveTemporaries() { }
}
