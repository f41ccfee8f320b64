namespace Tavuri.Platform.Raylib;

/// <summary>
/// While the window is minimised the game waits: its time stands still, and music, voices and timers with it. What
/// changed so far is handed to the disk as it goes, since a minimised game is often one a session is about to end.
/// </summary>
internal sealed class MinimisedPause(IAudioOut audio, GameLog log, IReadOnlyList<IKeptFile> kept)
{
    /// <summary>Whether the game waits this frame.</summary>
    public bool Paused { get; private set; }

    /// <summary>Once a frame; a window coming back is drawn again at once.</summary>
    public void Follow(bool minimised, WindowFrame frame)
    {
        if (minimised == Paused) return;
        Paused = minimised;
        audio.SetPaused(Paused);
        log.Write(Paused ? "minimised: the game waits" : "restored: the game goes on");
        frame.Restored = !Paused;
        // Handed over without waiting: the writers work while the loop goes on reading the window's events.
        if (Paused) KeptFile.HandOffAll(kept);
    }
}
