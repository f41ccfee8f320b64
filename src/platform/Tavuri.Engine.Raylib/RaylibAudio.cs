/*
 * Clips reach a playable form by two roads, Load on first use and Adopt for ones decoded ahead,
 * and both end in Keep, which stores the result in the clip's BackendHandle. PlayOnce and an
 * unlooped Play then go through Start, which records a Voice; a looped Play opens a music stream
 * kept under its source. Update has to run regularly, since it feeds the streams, applies mute and
 * drops finished voices. Stop, SetPaused and Dispose work from those same collections.
 */
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Sound through raylib: each clip is loaded once with a few aliases so it can overlap itself; looping sources
/// (the music) are streamed. Every playing voice follows its source's mute switch each frame.
/// </summary>
internal sealed class RaylibAudio : IAudioOut, IDisposable
{
    private const int AliasesPerClip = 4;

    private sealed class Loaded
    {
        public Sound Base;
        public Sound[] Aliases = Array.Empty<Sound>();
        public int Next;
    }

    private struct Voice
    {
        public AudioSource Source;
        public Sound Sound;
        /// <summary>
        /// The volume asked for, untouched by mute, so a voice started at 0.8 drops to 0 while its
        /// source is muted and returns to 0.8 afterwards.
        /// </summary>
        public float Volume;
        public bool Own;
    }

    private readonly GameLog _log;
    private readonly List<Voice> _voices = new(64);
    private readonly Dictionary<AudioSource, (Music Music, float Volume)> _streams = new();
    private readonly List<AudioSource> _ended = new();
    private readonly List<Loaded> _loaded = new();
    private bool _paused;

    public RaylibAudio(GameLog log) => _log = log;

    public int ActiveVoices => _voices.Count + _streams.Count;

    private Loaded? Load(Clip clip)
    {
        if (clip.BackendHandle is Loaded l) return l;
        if (clip.Path is null) return null;
        return Keep(clip, R.LoadSound(clip.Path));
    }

    /// <summary>Takes a clip decoded beside the game (the preloader) and makes its sounds, unless it has them.</summary>
    internal void Adopt(Clip clip, Wave wave)
    {
        // The clip may already have been loaded by a play request that came before the preloader;
        // the wave is freed in either case, because this method owns it.
        if (clip.BackendHandle is null && wave.SampleCount > 0) Keep(clip, R.LoadSoundFromWave(wave));
        R.UnloadWave(wave);
    }

    private Loaded? Keep(Clip clip, Sound s)
    {
        Loaded l;
        if (s.FrameCount == 0)
        {
            _log.Write($"cannot load the clip {clip.Path}");
            // An empty entry marks the clip as tried, so later calls find a handle and neither
            // read the file nor log again.
            clip.BackendHandle = new Loaded();
            return null;
        }
        l = new Loaded { Base = s, Aliases = new Sound[AliasesPerClip] };
        for (int i = 0; i < AliasesPerClip; i++) l.Aliases[i] = R.LoadSoundAlias(s);
        clip.BackendHandle = l;
        _loaded.Add(l);
        return l;
    }

    public void PlayOnce(AudioSource source, Clip clip, float volume)
    {
        var l = Load(clip);
        // A clip that failed earlier comes back with no aliases, and the modulo below would divide
        // by zero.
        if (l is null || l.Aliases.Length == 0) return;
        // Aliases are taken in turn: with four, the fifth overlapping play reuses the first and
        // cuts it short.
        var sound = l.Aliases[l.Next];
        l.Next = (l.Next + 1) % l.Aliases.Length;
        Start(source, sound, volume, own: false);
    }

    public void Play(AudioSource source, Clip clip, float volume, bool loop)
    {
        // Frees any stream the source holds before its entry in _streams is overwritten.
        Stop(source);
        if (loop)
        {
            if (clip.Path is null) return;
            var music = R.LoadMusicStream(clip.Path);
            if (music.FrameCount == 0) { _log.Write($"cannot stream the music {clip.Path}"); return; }
            music.Looping = true;
            R.SetMusicVolume(music, source.Mute ? 0 : volume);
            R.PlayMusicStream(music);
            _streams[source] = (music, volume);
            return;
        }
        var l = Load(clip);
        if (l is null) return;
        Start(source, l.Base, volume, own: true);
    }

    private void Start(AudioSource source, Sound sound, float volume, bool own)
    {
        // A sound that is started again is one voice, not two.
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Sound.Stream.Buffer == sound.Stream.Buffer) _voices.RemoveAt(i);
        R.SetSoundVolume(sound, source.Mute ? 0 : volume);
        R.PlaySound(sound);
        _voices.Add(new Voice { Source = source, Sound = sound, Volume = volume, Own = own });
    }

    public void Stop(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source) continue;
            R.StopSound(_voices[i].Sound);
            _voices.RemoveAt(i);
        }
        if (_streams.Remove(source, out var s))
        {
            R.StopMusicStream(s.Music);
            R.UnloadMusicStream(s.Music);
        }
    }

    public void Update()
    {
        // raylib reports a paused sound as not playing, so going on would drop every paused voice
        // and leave nothing to resume.
        if (_paused) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!R.IsSoundPlaying(v.Sound)) { _voices.RemoveAt(i); continue; }
            R.SetSoundVolume(v.Sound, v.Source.Mute ? 0 : v.Volume);
        }
        foreach (var (source, s) in _streams)
        {
            // Stop removes from _streams, so ended sources are gathered here and stopped once the
            // loop is over.
            if (source.GameObject.Destroyed) { _ended.Add(source); continue; }
            R.SetMusicVolume(s.Music, source.Mute ? 0 : s.Volume);
            R.UpdateMusicStream(s.Music);
        }
        foreach (var e in _ended) Stop(e);
        _ended.Clear();
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        foreach (var v in _voices)
        {
            if (paused) R.PauseSound(v.Sound); else R.ResumeSound(v.Sound);
        }
        foreach (var (_, s) in _streams)
        {
            if (paused) R.PauseMusicStream(s.Music); else R.ResumeMusicStream(s.Music);
        }
    }

    public void Dispose()
    {
        foreach (var (_, s) in _streams) R.UnloadMusicStream(s.Music);
        _streams.Clear();
        foreach (var l in _loaded)
        {
            // Aliases share the base sound's sample data, so they go before it.
            foreach (var a in l.Aliases) R.UnloadSoundAlias(a);
            R.UnloadSound(l.Base);
        }
    }
}
