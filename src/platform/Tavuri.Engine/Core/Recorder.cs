namespace Tavuri.Platform;

/// <summary>What played and which animation triggers were set, remembered for dumps and tests.</summary>
internal sealed class Recorder
{
    // A run that records for hours keeps only the start; dumps and tests look at far less.
    private const int Limit = 20_000;

    private readonly List<AudioRecord> _audio = new();
    private readonly List<TriggerRecord> _triggers = new();
    private readonly HashSet<string> _unknownTriggers = new(StringComparer.Ordinal);

    public IReadOnlyList<AudioRecord> Audio => _audio;
    public IReadOnlyList<TriggerRecord> Triggers => _triggers;
    public IReadOnlyCollection<string> UnknownTriggers => _unknownTriggers;

    public void Played(double time, AudioSource source, Clip clip, float volume, bool once)
    {
        if (_audio.Count < Limit)
            _audio.Add(new AudioRecord(time, source.GameObject.Path, clip.Name, volume, once ? "once" : "play", source.Mute));
    }

    public void Triggered(double time, Animator animator, string trigger)
    {
        if (_triggers.Count < Limit) _triggers.Add(new TriggerRecord(time, animator.GameObject.Path, trigger));
    }

    /// <summary>Remembers a trigger the animation has nothing for; true the first time for that object and trigger.</summary>
    public bool Unknown(Animator animator, string trigger) => _unknownTriggers.Add(animator.GameObject.Path + ":" + trigger);

    public void Clear()
    {
        _audio.Clear();
        _triggers.Clear();
    }
}
