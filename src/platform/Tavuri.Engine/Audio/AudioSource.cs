namespace Tavuri.Platform;

/// <summary>
/// An audio source: one-shot clips that overlap, and a clip of its own that plays from the start and cuts itself off.
/// A muted source keeps playing silently; what it plays is heard again once it is unmuted.
/// </summary>
public sealed class AudioSource : Component
{
    public Clip? Clip { get; set; }

    public bool Mute { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Starts the own clip when the object comes into being (the background music).</summary>
    public bool PlayOnAwake { get; set; }

    public void PlayOneShot(Clip clip, float volume) => Engine.PlayAudio(this, clip, volume, once: true);

    /// <summary>Plays the source's own clip from its beginning, restarting it if it is still playing.</summary>
    public void Play()
    {
        if (Clip is not null) Engine.PlayAudio(this, Clip, Volume, once: false);
    }

    public void Stop() => Engine.Audio.Stop(this);

    protected internal override void Awake()
    {
        if (PlayOnAwake && !GameObject.DestroyRequested) Play();
    }

    protected internal override void OnDestroy() => Engine.Audio.Stop(this);
}
