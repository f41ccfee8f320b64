using R = Raylib_cs.Raylib;

namespace Tavuri.Platform.Raylib;

/// <summary>The sound card if there is one, else silence; the game runs the same either way.</summary>
internal sealed class HostAudio : IDisposable
{
    /// <summary>What the engine plays through.</summary>
    public IAudioOut Out { get; }

    /// <summary>The mixer over the sound card, or null when the game runs silently.</summary>
    public RaylibAudio? Device { get; }

    public HostAudio(GameLog log)
    {
        R.InitAudioDevice();
        if (R.IsAudioDeviceReady()) Out = Device = new RaylibAudio(log);
        else
        {
            log.Write("no audio device: the game runs silently");
            Out = new SilentAudio();
        }
    }

    public void Dispose()
    {
        Device?.Dispose();
        if (R.IsAudioDeviceReady()) R.CloseAudioDevice();
    }
}
