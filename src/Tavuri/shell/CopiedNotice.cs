using System.Numerics;
using Tavuri.Platform;
using Tavuri.Settings;

namespace Tavuri.Shell;

/// <summary>
/// On a desktop, sharing the game puts its address on the clipboard; this short notice says so in the current
/// language, low in the middle, and fades away by itself.
/// </summary>
public static class CopiedNotice
{
    /// <summary>How long the notice stays, fading in and out.</summary>
    public const float Seconds = 2f;

    public static GameObject? Show(Engine engine)
    {
        var canvas = engine.FindPath("Canvas");
        if (canvas is null) return null;
        string message = Keys.IsEnglish(engine.Store) ? "Link copied" : "Tautan disalin";
        var prefab = new Prefab("Notice", canvas, root =>
        {
            // Low in the middle, clear of the activity buttons, dark so it reads as a message and not a button.
            root.LocalPosition = new Vector3(0, 415, 0);
            root.Size = new Vector2(600, 170);
            root.Add(new Image { Picture = engine.Assets.Picture("btn_wide"), PreserveAspect = false, Color = new Rgba(0.45f, 0.5f, 0.75f, 1f) });
            Ui.Label(root, "Text", message, 0, -6, 560, 130, 64, Palette.Cream, outline: 3).Outline = Palette.Ink;
            root.Add(new Animator()).Rest(Fade(root));
            root.Add(new SelfDestruct { Seconds = Seconds });
        });
        return engine.Instantiate(prefab);
    }

    private static AnimClip Fade(GameObject target) =>
        new AnimClip("notice")
            .Add(target, Channel.Alpha, Anim.K(0, 0), Anim.K(0.25f, 1), Anim.K(Seconds - 0.4f, 1), Anim.K(Seconds, 0))
            .Add(target, Channel.OffsetY, Anim.K(0, 30), Anim.K(0.3f, 0, Ease.OutBack));
}
