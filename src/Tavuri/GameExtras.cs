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

    public static SpeechBook? BookFor(Engine engine) => Of(engine.Store).Book ?? SpeechBook.Loaded(engine.Assets.Root);

    public const string OverlayName = "Captions";

    /// <summary>Makes the caption line above every scene, once per run; called as each scene is built.</summary>
    public static void Install(Engine engine)
    {
        foreach (var o in engine.Overlays)
            if (o.Name == OverlayName && !o.Destroyed) return;
        SpeechBook.Preload(engine.Assets.Root);
        var overlay = engine.CreateOverlay(OverlayName);
        overlay.LocalPosition = new System.Numerics.Vector3(Engine.CanvasWidth / 2, Engine.CanvasHeight - 64, 0);
        overlay.Size = new System.Numerics.Vector2(Engine.CanvasWidth, 150);
        var panel = Ui.Node(overlay, "Panel", 0, 0, 1200, 118);
        var box = panel.Add(new Image { DrawWhenEmpty = true, Color = new Rgba(0.08f, 0.1f, 0.22f, 0.74f) });
        var text = Ui.Label(panel, "Text", "", 0, -4, 1800, 110, 76, Rgba.White, outline: 0);
        panel.SetActive(false);
        overlay.Add(new CaptionScript { panelCaption = panel, imgBox = box, txtCaption = text });
    }
}
