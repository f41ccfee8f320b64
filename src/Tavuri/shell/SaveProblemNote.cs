using System.Numerics;
using Tavuri.Corner;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>
/// A small note for grown-ups, high in a corner, when the game's files can no longer be written (a full disk, a
/// folder made read-only): once a run, for a few seconds; the game plays on and keeps trying.
/// </summary>
public sealed class SaveProblemNote : Controller
{
    public const float Seconds = 6f;

    public const string English = "Progress cannot be saved: the game's folder cannot be written";
    public const string Indonesian = "Kemajuan tidak bisa disimpan: folder permainan tidak bisa ditulis";

    /// <summary>Watches every scene for a failing save.</summary>
    public static void Install(Engine engine, GameObject canvas)
    {
        if (engine.Services is not GameServices) return;
        Ui.Node(canvas, "SaveProblem", 0, 0, 0, 0).Add(new SaveProblemNote());
    }

    protected override void Update()
    {
        var services = GameServices.Of(Engine);
        if (services.SaveNoteShown || !services.SaveFailing) return;
        services.SaveNoteShown = true;
        Show(Engine);
    }

    private static void Show(Engine engine)
    {
        var canvas = engine.FindPath("Canvas");
        if (canvas is null) return;
        string message = Keys.IsEnglish(engine.Store) ? English : Indonesian;
        engine.Log.Write("told the grown-ups that progress cannot be saved");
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
    }
}
