using System.Runtime.CompilerServices;
using Tavuri.Platform;
using Tavuri.Speech;

namespace Tavuri.Corner;

/// <summary>
/// What the game keeps beside the stored settings for one run: the grown-ups' figures and switches with their file,
/// and the voice clips' lengths and word timings. Found through the run's store, which every controller has.
/// </summary>
public sealed class GameExtras
{
    private static readonly ConditionalWeakTable<Store, GameExtras> Table = new();

    public static GameExtras Of(Store store) => Table.GetValue(store, _ => new GameExtras());

    public Progress Progress { get; set; } = new();

    /// <summary>Where the figures are kept; null keeps them in memory only (tests, a folder that cannot be used).</summary>
    public ProgressFile? File { get; set; }

    /// <summary>Voice lengths and timings given by hand (tests); otherwise those of the assets folder, once read.</summary>
    public SpeechBook? Book { get; set; }

    /// <summary>A run that must repeat exactly (headless) waits for the voices' figures the first time it needs them.</summary>
    public bool WaitForBook { get; set; }

    public static SpeechBook? BookFor(Engine engine)
    {
        var extras = Of(engine.Store);
        return extras.Book ?? (extras.WaitForBook ? SpeechBook.For(engine.Assets.Root) : SpeechBook.Loaded(engine.Assets.Root));
    }
}
