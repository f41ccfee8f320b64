using System.Runtime.InteropServices;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Sound through raylib: the preloader reads every clip's file into memory, still compressed; a clip is decoded to
/// 16-bit mono beside the game the first time it plays, starts as soon as it is ready (a frame or two later), and is
/// kept while it is among the clips played last (a few MiB in all); all play through one mixed stream. Every
/// playing voice follows its source's mute switch each frame.
/// </summary>
internal sealed class RaylibAudio : IAudioOut, IDisposable
{
    /// <summary>A decoded clip: its samples, or none when the file could not be read.</summary>
    internal sealed class Decoded
    {
        public Decoded(short[]? pcm, int rate)
        {
            Pcm = pcm;
            Rate = rate;
        }

        public short[]? Pcm { get; }
        public int Rate { get; }
    }

    /// <summary>A clip being decoded and the plays that wait for it.</summary>
    private sealed class Waiting
    {
        public readonly List<(AudioSource Source, float Volume, bool Own, bool Loop)> Plays = new();
    }

    private struct Voice
    {
        public AudioSource Source;
        public Decoded Clip;
        public VoiceHandle Handle;
        public float Volume;
        public bool Own;
        public bool Loop;
    }

    /// <summary>Decoded clips kept at most, in bytes, beyond those playing: the theme and half a minute of voices.</summary>
    internal const long KeepBytes = 6 << 20;

    private readonly GameLog _log;
    private readonly Mixer _mixer;
    private readonly List<Voice> _voices = new(Mixer.MaxVoices);
    private readonly Dictionary<Clip, byte[]> _files = new();
    private readonly Dictionary<Clip, long> _lastPlayed = new();
    private long _plays;

    public RaylibAudio(GameLog log, bool open = true)
    {
        _log = log;
        _mixer = new Mixer(open);
    }

    /// <summary>
    /// Asks for a clip to be decoded beside the game ahead of everything else, from its file's bytes when they are
    /// in memory; set by the window to the preloader's. Without it a clip is decoded on the spot.
    /// </summary>
    public Action<Clip, byte[]?>? DecodeSoon { get; set; }

    public int ActiveVoices => _voices.Count;

    public int EndingVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (!v.Loop) n++;
            return n;
        }
    }

    /// <summary>What the decoded clips hold, in bytes.</summary>
    internal long PcmBytes { get; private set; }

    /// <summary>What the clips' files held in memory take, in bytes.</summary>
    internal long FileBytes { get; private set; }

    /// <summary>Decodes a clip to 16-bit mono at its own rate; safe on any thread (reads the file, touches no device).</summary>
    internal static Decoded Decode(string path) => Decode(R.LoadWave(path));

    /// <summary>Decodes a clip from its file's bytes; safe on any thread.</summary>
    internal static Decoded Decode(string path, byte[] file) => Decode(R.LoadWaveFromMemory(Path.GetExtension(path), file));

    private static Decoded Decode(Wave wave)
    {
        if (wave.SampleCount == 0 || wave.Channels == 0) return new Decoded(null, 0);
        R.WaveFormat(ref wave, (int)wave.SampleRate, 16, 1);
        var pcm = new short[wave.SampleCount];
        unsafe { new ReadOnlySpan<short>(wave.Data, pcm.Length).CopyTo(pcm); }
        int rate = (int)wave.SampleRate;
        R.UnloadWave(wave);
        return new Decoded(pcm, rate);
    }

    /// <summary>Keeps a clip's file in memory (the preloader read it), to be decoded when it first plays.</summary>
    internal void AdoptFile(Clip clip, byte[] file)
    {
        if (file.Length == 0 || !_files.TryAdd(clip, file)) return;
        FileBytes += file.Length;
    }

    /// <summary>Takes a clip decoded beside the game and starts the plays that waited for it.</summary>
    internal void Adopt(Clip clip, Decoded decoded)
    {
        var waiting = clip.BackendHandle as Waiting;
        if (clip.BackendHandle is Decoded) return;
        clip.BackendHandle = decoded;
        if (decoded.Pcm is null) _log.Write($"cannot load the clip {clip.Path}");
        else
        {
            PcmBytes += decoded.Pcm.Length * sizeof(short);
            _lastPlayed[clip] = ++_plays;
        }
        if (waiting is not null)
        {
            foreach (var (source, volume, own, loop) in waiting.Plays)
                if (!source.GameObject.Destroyed) Start(source, decoded, volume, own, loop);
        }
        Forget();
    }

    /// <summary>Lets go of the clips played longest ago, beyond what is kept, unless they play now.</summary>
    private void Forget()
    {
        while (PcmBytes > KeepBytes)
        {
            Clip? oldest = null;
            long when = long.MaxValue;
            foreach (var (clip, played) in _lastPlayed)
                if (played < when && !Playing(clip)) (oldest, when) = (clip, played);
            if (oldest is null) return;
            PcmBytes -= ((Decoded)oldest.BackendHandle!).Pcm!.Length * sizeof(short);
            _lastPlayed.Remove(oldest);
            oldest.BackendHandle = null;
        }
    }

    private bool Playing(Clip clip)
    {
        foreach (var v in _voices)
            if (ReferenceEquals(v.Clip, clip.BackendHandle) && _mixer.IsPlaying(v.Handle)) return true;
        return false;
    }

    /// <summary>The clip's samples, or null while it is being decoded (the play then waits for them) or cannot be.</summary>
    private Decoded? Ready(Clip clip, AudioSource source, float volume, bool own, bool loop)
    {
        if (clip.BackendHandle is Decoded d)
        {
            if (d.Pcm is null) return null;
            _lastPlayed[clip] = ++_plays;
            return d;
        }
        if (clip.Path is null) return null;
        if (clip.BackendHandle is not Waiting waiting)
        {
            clip.BackendHandle = waiting = new Waiting();
            var file = _files.GetValueOrDefault(clip);
            if (DecodeSoon is { } soon) soon(clip, file);
            else
            {
                Adopt(clip, file is null ? Decode(clip.Path) : Decode(clip.Path, file));
                return Ready(clip, source, volume, own, loop);
            }
        }
        // A source's own sound replaces what it waited to play before.
        if (own) waiting.Plays.RemoveAll(p => p.Source == source && p.Own);
        waiting.Plays.Add((source, volume, own, loop));
        return null;
    }

    public void PlayOnce(AudioSource source, Clip clip, float volume)
    {
        if (Ready(clip, source, volume, own: false, loop: false) is { } d) Start(source, d, volume, own: false, loop: false);
    }

    public void Play(AudioSource source, Clip clip, float volume, bool loop)
    {
        Stop(source);
        if (Ready(clip, source, volume, own: true, loop) is { } d) Start(source, d, volume, own: true, loop);
    }

    private void Start(AudioSource source, Decoded clip, float volume, bool own, bool loop)
    {
        if (own) Stop(source);
        if (_voices.Count >= Mixer.MaxVoices) _voices.RemoveAt(0);
        var handle = _mixer.Start(clip.Pcm!, clip.Rate, source.Mute ? 0 : volume, loop);
        _voices.Add(new Voice { Source = source, Clip = clip, Handle = handle, Volume = volume, Own = own, Loop = loop });
    }

    public void Stop(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Source != source) continue;
            _mixer.Stop(_voices[i].Handle);
            _voices.RemoveAt(i);
        }
    }

    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // Music ends with the object that plays it; a last word still finishes after its scene.
            if (v.Loop && v.Source.GameObject.Destroyed) _mixer.Stop(v.Handle);
            if (!_mixer.IsPlaying(v.Handle)) { _voices.RemoveAt(i); continue; }
            _mixer.SetGain(v.Handle, v.Source.Mute ? 0 : v.Volume);
        }
    }

    public void SetPaused(bool paused) => _mixer.SetPaused(paused);

    public void Dispose() => _mixer.Dispose();
}
