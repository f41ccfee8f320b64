using Tavuri.Platform;
using Tavuri.Speech;

namespace Tavuri.Corner;

/// <summary>
/// What the game keeps for one run beside the stored settings, made by the game's shell and handed to every scene
/// through the engine: the grown-ups' figures and switches with their file, and the voice clips' lengths and word
/// timings. The shell writes the figures' file with the settings (once a frame, at an exit, when the display goes).
/// </summary>
public sealed class GameServices : IGameServices
{
    private readonly IKeptFile[] _kept;

    /// <param name="file">Where the figures are kept; null keeps them in memory only (tests, a folder that cannot be used).</param>
    public GameServices(Progress progress, ProgressFile? file)
    {
        Progress = progress;
        File = file;
        _kept = file is null ? Array.Empty<IKeptFile>() : new[] { file.Kept(progress) };
    }

    /// <summary>The services of the game that runs in this engine.</summary>
    public static GameServices Of(Engine engine) =>
        engine.Services as GameServices ?? throw new InvalidOperationException("the engine runs without the game's services");

    public Progress Progress { get; }

    public ProgressFile? File { get; }

    public IReadOnlyList<IKeptFile> Kept => _kept;

    /// <summary>Voice lengths and timings given by hand (tests); otherwise those of the assets folder, once read.</summary>
    public SpeechBook? Book { get; set; }

    /// <summary>A run that must repeat exactly (headless) waits for the voices' figures the first time it needs them.</summary>
    public bool WaitForBook { get; set; }

    public static SpeechBook? BookFor(Engine engine)
    {
        var services = Of(engine);
        return services.Book ?? (services.WaitForBook ? SpeechBook.For(engine.Assets.Root) : SpeechBook.Loaded(engine.Assets.Root));
    }

    /// <summary>Services over the figures of a folder (read now), or in memory only.</summary>
    public static GameServices Open(string? folder, GameLog log, bool ownsFolder)
    {
        if (folder is null) return new GameServices(new Progress(), null);
        var file = new ProgressFile(folder, log);
        return new GameServices(file.Load(ownsFolder), file);
    }

    private readonly List<IKeptFile> _watched = new();

    /// <summary>Also counts a file of the shell's (the settings) among the saves the grown-ups are told about.</summary>
    public void Watch(IKeptFile file) => _watched.Add(file);

    /// <summary>A save of the figures or of a watched file is failing now.</summary>
    public bool SaveFailing
    {
        get
        {
            for (int i = 0; i < _kept.Length; i++) if (_kept[i].Failing) return true;
            for (int i = 0; i < _watched.Count; i++) if (_watched[i].Failing) return true;
            return false;
        }
    }

    /// <summary>A write of the figures or of a watched file has waited for the disk for more than a few seconds.</summary>
    public bool SaveLate
    {
        get
        {
            for (int i = 0; i < _kept.Length; i++) if (_kept[i].Late) return true;
            for (int i = 0; i < _watched.Count; i++) if (_watched[i].Late) return true;
            return false;
        }
    }

    /// <summary>The note about failing saves is shown once a run.</summary>
    public bool SaveNoteShown { get; set; }

    /// <summary>
    /// The data folder could not be locked at all (neither by the system nor by a lock file): a second copy on it
    /// would go unnoticed, which the grown-ups are told once.
    /// </summary>
    public bool TwoCopiesMayClash { get; set; }

    /// <summary>The note about the unlocked folder is shown once a run.</summary>
    public bool ClashNoteShown { get; set; }

    public void Dispose() => File?.Dispose();
}
