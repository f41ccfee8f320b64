using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>
/// Mixes every playing clip into one raylib stream on the sound card's own thread. Clips stay as 16-bit mono at their
/// own rate (an eighth of what raylib's sounds take, which are float stereo at the card's rate), and nothing needs
/// feeding from the frame loop, so the game may draw few frames while the sound goes on.
/// </summary>
internal sealed unsafe class Mixer : IDisposable
{
    public const int Rate = 44100;
    public const int MaxVoices = 32;

    private struct Voice
    {
        public short[]? Pcm;
        public int ClipRate;
        public long Position; // 32.32 fixed point, in samples of the clip
        public long Step;
        public float Gain;
        public bool Loop;
        public int Serial;
    }

    // raylib's stream callback carries no context: the one mixer is found here.
    private static Mixer? _current;

    private readonly object _lock = new();
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private readonly AudioStream _stream;
    private bool _paused;
    private int _serial;

    /// <param name="open">False for a mixer that only mixes when asked (<see cref="MixInto"/>), with no sound card.</param>
    public Mixer(bool open = true)
    {
        if (!open) return;
        _stream = R.LoadAudioStream(Rate, 32, 1);
        _current = this;
        R.SetAudioStreamCallback(_stream, &Fill);
        R.PlayAudioStream(_stream);
    }

    public bool Ready => _stream.Buffer != IntPtr.Zero;

    /// <summary>Starts a clip on a free voice (the oldest is taken when all are busy) and returns the voice's handle.</summary>
    public VoiceHandle Start(short[] pcm, int clipRate, float gain, bool loop)
    {
        lock (_lock)
        {
            int slot = -1, oldest = int.MaxValue;
            for (int i = 0; i < MaxVoices; i++)
            {
                if (_voices[i].Pcm is null) { slot = i; break; }
                if (_voices[i].Serial < oldest) { oldest = _voices[i].Serial; slot = i; }
            }
            int serial = ++_serial;
            _voices[slot] = new Voice
            {
                Pcm = pcm, ClipRate = clipRate, Position = 0, Step = ((long)clipRate << 32) / Rate, Gain = gain, Loop = loop, Serial = serial,
            };
            return new VoiceHandle(slot, serial);
        }
    }

    public bool IsPlaying(VoiceHandle v)
    {
        lock (_lock) return _voices[v.Slot].Serial == v.Serial && _voices[v.Slot].Pcm is not null;
    }

    public void SetGain(VoiceHandle v, float gain)
    {
        lock (_lock)
            if (_voices[v.Slot].Serial == v.Serial) _voices[v.Slot].Gain = gain;
    }

    public void Stop(VoiceHandle v)
    {
        lock (_lock)
            if (_voices[v.Slot].Serial == v.Serial) _voices[v.Slot].Pcm = null;
    }

    public void SetPaused(bool paused)
    {
        lock (_lock) _paused = paused;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        _current?.MixInto(new Span<float>(buffer, (int)frames));
    }

    /// <summary>Fills the output with the playing voices, moving each on by as much.</summary>
    internal void MixInto(Span<float> output)
    {
        output.Clear();
        lock (_lock)
        {
            if (_paused) return;
            for (int v = 0; v < MaxVoices; v++)
            {
                ref var voice = ref _voices[v];
                var pcm = voice.Pcm;
                if (pcm is null) continue;
                float gain = voice.Gain / 32768f;
                long position = voice.Position, step = voice.Step, end = (long)pcm.Length << 32;
                for (int i = 0; i < output.Length; i++)
                {
                    if (position >= end)
                    {
                        if (!voice.Loop || pcm.Length == 0) { pcm = null; break; }
                        position -= end;
                    }
                    int at = (int)(position >> 32);
                    float frac = (position & 0xFFFFFFFFL) / 4294967296f;
                    int next = at + 1 < pcm.Length ? at + 1 : (voice.Loop ? 0 : at);
                    output[i] += (pcm[at] + (pcm[next] - pcm[at]) * frac) * gain;
                    position += step;
                }
                voice.Position = position;
                if (pcm is null) voice.Pcm = null;
            }
            for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        _current = null;
        R.StopAudioStream(_stream);
        R.UnloadAudioStream(_stream);
    }
}

/// <summary>One started clip in the mixer; stale once its voice is reused.</summary>
internal readonly record struct VoiceHandle(int Slot, int Serial);
