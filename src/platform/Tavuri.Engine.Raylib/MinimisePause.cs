namespace Tavuri.Platform.Raylib;

/// <summary>
/// What the window does when it is minimised and restored: the sound pauses and the game's clock stands still (the
/// loop stops stepping the game) while minimised, and everything changed so far is handed to the disk at once, since
/// a minimised game is often one a session is about to end.
/// </summary>
internal static class MinimisePause
{
    public static void Switch(bool minimised, IAudioOut audio, GameLog log, HostStart start)
    {
        audio.SetPaused(minimised);
        log.Write(minimised ? "minimised: the game waits" : "restored: the game goes on");
        // Handed over without waiting: the writers work while the loop goes on reading the window's events.
        if (minimised) KeptFiles.FlushAll(start.Kept, TimeSpan.Zero);
    }

    /// <summary>Writes every kept file and the window's size, waiting at most <paramref name="limit"/> in all (the display is going).</summary>
    public static void SaveAll(HostStart start, DurableFile windowFile, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        KeptFiles.FlushAll(start.Kept, limit);
        var left = end - DateTime.UtcNow;
        windowFile.Flush(left > TimeSpan.Zero ? left : TimeSpan.Zero);
    }
}
