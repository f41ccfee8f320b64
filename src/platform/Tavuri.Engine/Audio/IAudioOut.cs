namespace Tavuri.Platform;

/// <summary>Where sound goes: the sound card in the window, nowhere in the headless host.</summary>
public interface IAudioOut
{
    /// <summary>Plays a clip once on a source, overlapping whatever the source plays.</summary>
    void PlayOnce(AudioSource source, Clip clip, float volume);

    /// <summary>Plays a clip as the source's own sound, from its beginning, cutting off the previous one.</summary>
    void Play(AudioSource source, Clip clip, float volume, bool loop);

    /// <summary>Stops everything the source plays.</summary>
    void Stop(AudioSource source);

    /// <summary>Once a frame: follows the sources' mute switches and feeds streamed music.</summary>
    void Update();

    /// <summary>Holds or resumes every sound (the window was minimised or restored).</summary>
    void SetPaused(bool paused);

    /// <summary>Sounds playing now.</summary>
    int ActiveVoices { get; }

    /// <summary>Sounds playing now that end by themselves (a voice, an effect), not the looping music.</summary>
    int EndingVoices => 0;
}

/// <summary>Sound that goes nowhere.</summary>
public sealed class SilentAudio : IAudioOut
{
    public void PlayOnce(AudioSource source, Clip clip, float volume) { }
    public void Play(AudioSource source, Clip clip, float volume, bool loop) { }
    public void Stop(AudioSource source) { }
    public void Update() { }
    public void SetPaused(bool paused) { }
    public int ActiveVoices => 0;
}
