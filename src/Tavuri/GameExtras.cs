using System.Runtime.CompilerServices;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;
using Tavuri.Words;

namespace Tavuri;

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

    /// <summary>
    /// Puts the caption line over a scene just built: the last object of its canvas, so it is drawn above everything
    /// of the scene, and it takes no taps.
    /// </summary>
    public static void Install(Engine engine, GameObject canvas)
    {
        SpeechBook.Preload(engine.Assets.Root);
        var line = Ui.Node(canvas, "Captions", 0, Engine.CanvasHeight / 2 - 64, Engine.CanvasWidth, 150);
        var panel = Ui.Node(line, "Panel", 0, 0, 1200, 118);
        var box = panel.Add(new Image { DrawWhenEmpty = true, Color = new Rgba(0.08f, 0.1f, 0.22f, 0.74f) });
        var text = Ui.Label(panel, "Text", "", 0, -4, 1800, 110, 76, Rgba.White, outline: 0);
        panel.SetActive(false);
        line.Add(new CaptionScript { panelCaption = panel, imgBox = box, txtCaption = text });
    }
}
