using System.Numerics;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>
/// A small note for grown-ups, high in a corner, when the game's files can no longer be written (a full disk, a
/// folder made read-only) or a write has waited for the disk for more than a few seconds (a disk that hangs), and when
/// the data folder could not be locked (two copies could then overwrite each other's progress): each once a run, for
/// a few seconds, in the language being played; the game plays on and keeps trying.
/// </summary>
public sealed class SaveProblemNote : Controller
{
    public const float Seconds = 6f;

    public const string English = "Progress cannot be saved: the game's folder cannot be written";
    public const string Indonesian = "Kemajuan tidak bisa disimpan: folder permainan tidak bisa ditulis";

    public const string LateEnglish = "Progress is not saved yet: the game's folder does not answer";
    public const string LateIndonesian = "Kemajuan belum tersimpan: folder permainan tidak menjawab";

    public const string ClashEnglish = "The game's folder cannot be locked: open only one copy of the game";
    public const string ClashIndonesian = "Folder permainan tidak bisa dikunci: buka satu salinan permainan saja";

    /// <summary>Watches every scene for a failing save.</summary>
    public static void Install(Engine engine, GameObject canvas)
    {
        if (engine.Services is not GameServices) return;
        Ui.Node(canvas, "SaveProblem", 0, 0, 0, 0).Add(new SaveProblemNote());
    }

    protected override void Update()
    {
        var services = GameServices.Of(Engine);
        if (services.TwoCopiesMayClash && !services.ClashNoteShown)
        {
            if (!Show(Engine, ClashEnglish, ClashIndonesian, "told the grown-ups that a second copy of the game would not be noticed")) return;
            services.ClashNoteShown = true;
            return;
        }
        if (services.SaveNoteShown) return;
        bool failing = services.SaveFailing;
        if (!failing && !services.SaveLate) return;
        services.SaveNoteShown = failing
            ? Show(Engine, English, Indonesian, "told the grown-ups that progress cannot be saved")
            : Show(Engine, LateEnglish, LateIndonesian, "told the grown-ups that progress waits for the disk");
    }

    private static bool Show(Engine engine, string english, string indonesian, string logLine)
    {
        var canvas = engine.FindPath("Canvas");
        // Another note still showing is let finish first.
        if (canvas is null || engine.FindPath("Canvas/SaveNote") is not null) return false;
        string message = Keys.IsEnglish(engine.Store) ? english : indonesian;
        engine.Log.Write(logLine);
        var prefab = new Prefab("SaveNote", canvas, root =>
        {
            // Top middle, small and dark: a message for a parent, never a button for the child.
            root.LocalPosition = new Vector3(0, -490, 0);
            root.Size = new Vector2(1500, 80);
            root.Add(new Image { DrawWhenEmpty = true, Color = new Rgba(0.1f, 0.1f, 0.2f, 0.85f) });
            Ui.Label(root, "Text", message, 0, -3, 1460, 70, 40, Palette.Cream, outline: 0);
            root.Add(new SelfDestruct { Seconds = Seconds });
        });
        engine.Instantiate(prefab);
        return true;
    }
}
